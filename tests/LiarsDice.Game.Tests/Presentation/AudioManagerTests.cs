/*
 * Checks when and at what pitch AudioManager starts voices, effects and music, by reading the
 * host's record of played sounds. The constructor builds a scene with one manager and two seated
 * speakers and steps a frame, so a test begins with the menu track already playing. A test then
 * calls the manager, moves time on with Step or Advance, and filters the record by source name.
 * Bids and liar calls share the source named "Voice", which is why one can cut another. GameTime
 * is compared where the game runs at normal pace, and RealTime where the pace changes or the
 * sound's own length matters.
 */
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Presentation;

public sealed class AudioManagerTests : HostTest
{
    private readonly AudioManager _audio;
    private readonly PlayerInfo _fox;
    private readonly PlayerInfo _bear;

    public AudioManagerTests()
    {
        using (Scene.BeginBuild())
        {
            _audio = AudioFixture.Add(Scene);
            // Quantity 20 lasts 0.75 s and the others 0.5 s before pitch; at 1.25 the fox says
            // them in 0.6 s and 0.4 s.
            _fox = AudioFixture.Seat(Scene, AudioFixture.Voice("fox", 1.25f, k => k == 20 ? 0.75f : 0.5f));
            _bear = AudioFixture.Seat(Scene, AudioFixture.Voice("bear", 0.8f));
        }
        // The menu track starts by the end of this frame, so it is already in Played when a test
        // body begins.
        Host.Step();
    }

    private List<PlayedSound> Played => Host.Audio!.Played;

    /// <summary>
    /// Filters the record afresh at each read, so loops that wait on Voice.Count see clips started
    /// since the last step.
    /// </summary>
    private List<PlayedSound> Voice => Played.Where(p => p.SourceName == "Voice").ToList();

    [Theory]
    [InlineData(0.92f)]
    [InlineData(1.0f)]
    [InlineData(1.1f)]
    public void The_face_clip_starts_when_the_quantity_clip_has_sounded_to_its_end_at_the_bidders_pitch(float pitch)
    {
        PlayerInfo bidder;
        // Seats a third speaker so that the theory can set the pitch, and gives clip 17 a length
        // of its own so that a fixed 0.5 s wait would fail.
        using (Scene.BeginBuild()) bidder = AudioFixture.Seat(Scene, AudioFixture.Voice("owl", pitch, k => k == 17 ? 0.9f : 0.5f));
        Host.Step();
        _audio.PlayAudioBid(17, 4, bidder);
        double said = Host.Time.time;
        // Pitch shortens or stretches a clip: 0.9 s is heard for about 0.978 s at 0.92 and 0.818 s
        // at 1.1.
        double heard = 0.9 / pitch;
        // Stops at the second voice clip; the cap of 120 frames, two seconds, ends the loop if the
        // face clip never comes.
        for (int frame = 0; frame < 120 && Voice.Count < 2; frame++) Host.Step();

        Assert.Equal(new[] { ("owl_number_17", pitch), ("owl_face_4", pitch) }, Voice.Select(v => (v.ClipName, v.Pitch)));
        Assert.Equal(said, Voice[0].GameTime);
        // A clip can only start on a frame, so up to one frame late is accepted, while early is
        // allowed only by rounding.
        Assert.InRange(Voice[1].GameTime - said, heard - 1e-6, heard + GameHost.FrameSeconds);
    }

    [Fact]
    public void A_face_clip_due_while_the_game_is_paused_waits_for_play_to_resume()
    {
        _audio.PlayAudioBid(3, 5, _bear); // heard for 0.5 s / 0.8 = 0.625 s
        // Pauses 0.25 s in, before the 0.625 s are over, so that the face clip is still pending.
        Host.Advance(0.25f);
        Time.timeScale = 0;
        // The sound does not pause: the quantity is heard to its end meanwhile.
        Host.Advance(5f);
        Assert.Single(Voice);

        Time.timeScale = 1;
        // One frame is enough, because the quantity clip was heard out during the pause and no
        // wait is left.
        Host.Step();
        Assert.Equal("bear_face_5", Voice.Last().ClipName);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    [InlineData(0.5f)]
    public void The_face_clip_follows_the_quantity_clip_on_the_sounds_clock_whatever_the_games_pace(float timeScale)
    {
        Time.timeScale = timeScale;
        _audio.PlayAudioBid(3, 5, _bear); // 0.625 s of sound, in real time
        for (int frame = 0; frame < 240 && Voice.Count < 2; frame++) Host.Step();

        Assert.Equal(new[] { "bear_number_3", "bear_face_5" }, Voice.Select(v => v.ClipName));
        // Compares real time because game time scales with the pace: at 8 the same 0.625 s of
        // sound spans 5 game seconds, at 0.5 only 0.3125.
        Assert.InRange(Voice[1].RealTime - Voice[0].RealTime, 0.625 - 1e-6, 0.625 + GameHost.FrameSeconds);
    }

    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.5f, false)] // a long click sound is no tap and holds no word back
    public void A_bid_made_with_a_click_is_spoken_once_the_clicks_tap_has_sounded(float tapLength, bool waits)
    {
        // Swaps in a clip of the wanted length, since the length of the tap decides whether the
        // bid waits for it.
        _audio._as_butonTap!.clip = new AudioClip("button_tap", null, tapLength);
        _audio.PlayButtonTapSound();
        _audio.PlayAudioBid(6, 2, _fox);
        // Long enough for the short tap of 0.05 s plus a frame, yet far shorter than the 0.5 s
        // click, so a bid that waited for the long one would be missing below.
        Host.Advance(0.1f);

        var tap = Played.Single(p => p.SourceName == "Effect button_tap");
        var number = Voice.Single(v => v.ClipName == "fox_number_6");
        if (waits) Assert.InRange(number.RealTime - tap.RealTime, tapLength - 1e-6, tapLength + GameHost.FrameSeconds);
        else Assert.Equal(tap.RealTime, number.RealTime);
    }

    private List<PlayedSound> Coins => Played.Where(p => p.SourceName == "Effect coin").ToList();

    [Fact]
    public void Coins_credited_while_a_liar_line_is_said_sound_once_when_the_line_is_over()
    {
        _audio.CallLiar(_fox); // 0.6 s / 1.25 = 0.48 s
        _audio.PlayCoinGetSound();
        Host.Step();
        // The second request comes a frame later but within the same line; both are held and merge
        // into one coin sound.
        _audio.PlayCoinGetSound();
        Assert.Empty(Coins);

        // Passes the end of the line at 0.48 s with more than a frame to spare.
        Host.Advance(0.6f);

        var coin = Assert.Single(Coins);
        Assert.InRange(coin.RealTime - Voice.Single().RealTime, 0.48 - 1e-6, 0.48 + GameHost.FrameSeconds);
    }

    [Fact]
    public void Coins_sound_at_once_while_no_liar_line_is_said_and_never_while_sound_is_off()
    {
        _audio.PlayAudioBid(2, 3, _bear);
        _audio.PlayCoinGetSound();
        // The bid is still being spoken here, so a voice alone does not hold coins back; only a
        // liar line does.
        Assert.Single(Coins);

        // The bear's bid takes 0.625 s + 0.5 s = 1.125 s, so it is over before the liar call.
        Host.Advance(2f);
        _audio.CallLiar(_bear);
        PlayerUtilites.CanPlaySound = false;
        _audio.PlayCoinGetSound();
        Host.Advance(2f);
        // The count stays at the one coin from before: a request made with sound off is dropped,
        // not kept until the line ends.
        Assert.Single(Coins);
    }

    /// <summary>
    /// Pairs a method with the source it must use; nameof keeps the text right when a method is
    /// renamed, which matters because the test looks it up by name.
    /// </summary>
    public static TheoryData<string, string> Effects => new()
    {
        { nameof(AudioManager.PlayBackSound), "Effect back" },
        { nameof(AudioManager.PlayButtonTapSound), "Effect button_tap" },
        { nameof(AudioManager.PlayCoinGetSound), "Effect coin" },
        { nameof(AudioManager.PlaydeathSound), "Effect death" },
        { nameof(AudioManager.PlayDiceRollSound), "Effect dice_rolling" },
        { nameof(AudioManager.PlayFirstDrinkSound), "Effect drink" },
        { nameof(AudioManager.PlayGameSound), "Effect game_start" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_plays_from_its_own_source_only_while_sound_is_switched_on(string operation, string source)
    {
        // Binds the named method to this manager and throws if there is no parameterless void
        // method of that name, so a wrong entry fails here.
        var play = (Action)Delegate.CreateDelegate(typeof(Action), _audio, operation);

        play();
        Host.Step(10);
        play();
        Assert.Equal(2, Played.Count(p => p.SourceName == source));

        PlayerUtilites.CanPlaySound = false;
        play();
        // The switch is read at the call: the earlier two stay in the record and no third is
        // added.
        Assert.Equal(2, Played.Count(p => p.SourceName == source));
    }

    [Fact]
    public void With_sound_switched_off_bids_and_liar_calls_are_still_heard()
    {
        PlayerUtilites.CanPlaySound = false;
        _audio.PlayAudioBid(2, 6, _fox);
        // The fox's quantity takes 0.4 s, so its face clip has started, and is on record, before
        // the liar call takes over the source.
        Host.Advance(0.6f);
        _audio.CallLiar(_bear);

        Assert.Equal(new[] { "fox_number_2", "fox_face_6", "bear_liar" }, Voice.Select(v => v.ClipName));
    }

    [Fact]
    public void With_music_switched_off_a_music_request_plays_nothing_but_still_switches_the_store_sheet()
    {
        PlayerUtilites.CanPlayMusic = false;
        // Stops the track started at set-up, so that a menu request would have to start it again
        // and would show in the count taken next.
        _audio.StopMainMenuBGMusic();
        int before = Played.Count;

        _audio.PlayGamePlayBGMusic();
        // The gameplay request turns this object on and the menu request turns it off, both
        // without any music starting.
        Assert.True(_audio._goStopingFromStoreSheet!.activeSelf);
        _audio.PlayMainMenuBGMusic();
        Assert.False(_audio._goStopingFromStoreSheet.activeSelf);

        Assert.Equal(before, Played.Count);
    }

    [Fact]
    public void Music_switched_off_leaves_a_playing_track_alone_until_it_is_stopped()
    {
        var menu = _audio.MainMenu_BG_MusicSource!;
        Assert.True(menu.isPlaying);
        PlayerUtilites.CanPlayMusic = false;
        // With music off this request neither starts nor stops anything; only the explicit stop
        // below ends the track.
        _audio.PlayMainMenuBGMusic();
        Assert.True(menu.isPlaying);
        _audio.StopMainMenuBGMusic();
        Assert.False(menu.isPlaying);
    }

    [Fact]
    public void Asking_for_music_that_already_plays_only_sets_its_volume_again()
    {
        var menu = _audio.MainMenu_BG_MusicSource!;
        // The single record is the menu track from set-up, so any restart would add a second one.
        Assert.Equal(("menu", 0.6f), (Played.Single().ClipName, menu.volume));

        PlayerUtilites.Music_Volume = 0.2f;
        _audio.PlayMainMenuBGMusic();

        Assert.Single(Played);
        Assert.Equal(0.2f, menu.volume);
    }

    [Fact]
    public void The_audio_manager_starts_the_menu_music_and_a_second_one_removes_itself()
    {
        Assert.Same(_audio, AudioManager.AudioM);
        Assert.True(_audio.MainMenu_BG_MusicSource!.isPlaying);
        Assert.False(_audio.GamePlay_BG_MusicSource!.isPlaying);

        AudioManager second;
        using (Scene.BeginBuild()) second = AudioFixture.Add(Scene);
        // The second manager removes itself during this frame, not while it is being added.
        Host.Step();

        // The variable still holds a reference; a destroyed object compares equal to null, so the
        // test uses == and not Assert.Null.
        Assert.True(second == null);
        Assert.Same(_audio, AudioManager.AudioM);
        Assert.True(_audio.MainMenu_BG_MusicSource.isPlaying);
    }

    [Fact]
    public void A_liar_call_cuts_the_bid_being_spoken_and_the_bids_face_clip_no_longer_follows()
    {
        _audio.PlayAudioBid(5, 2, _fox);
        // Lands inside the quantity clip, which the fox takes 0.4 s to say, with the face clip
        // still to come.
        Host.Advance(0.2f);
        _audio.CallLiar(_bear);
        // No step is needed: the liar clip replaces the bid's on the shared source within the
        // call.
        Assert.Equal("bear_liar", _audio.BidaudioSource!.clip!.name);
        Host.Advance(1f);

        Assert.Equal(new[] { "fox_number_5", "bear_liar" }, Voice.Select(v => v.ClipName));
    }

    [Fact]
    public void Every_liar_call_is_heard_at_its_callers_own_pitch_whoever_spoke_before()
    {
        // Leaves a foreign pitch on the source, so the first liar call passes only if it sets the
        // caller's own.
        _audio.BidaudioSource!.pitch = 1.1f;
        _audio.CallLiar(_bear);
        _audio.PlayAudioBid(1, 1, _fox);
        Host.Advance(1f);
        _audio.CallLiar(_bear);
        Host.Advance(1f);
        _audio.CallLiar(_fox);

        Assert.Equal(new[] { ("bear_liar", 0.8f), ("fox_number_1", 1.25f), ("fox_face_1", 1.25f), ("bear_liar", 0.8f), ("fox_liar", 1.25f) },
            Voice.Select(v => (v.ClipName, v.Pitch)));
        Assert.True(Host.Log.Contains("call liar audio"));
    }

    [Theory]
    [InlineData(0.1f)]  // inside the earlier bid's quantity clip
    [InlineData(0.45f)] // just before its face clip was due
    public void A_bid_made_while_an_earlier_one_is_spoken_is_never_cut_by_the_earlier_bids_face(float after)
    {
        _audio.PlayAudioBid(20, 3, _fox); // its face would be due 0.6 s in
        Host.Advance(after);
        _audio.PlayAudioBid(4, 6, _bear);
        Host.Advance(3f);

        Assert.Equal(new[] { "fox_number_20", "bear_number_4", "bear_face_6" }, Voice.Select(v => v.ClipName));
        // Each clip starts only once the one before it has been heard out, or cuts the earlier bid.
        var bear = Voice.Skip(1).ToList();
        // The gap counts from the start of the bear's quantity clip; the fox's dropped face clip
        // must not shorten or stretch it.
        Assert.InRange(bear[1].GameTime - bear[0].GameTime, 0.5 / 0.8 - 1e-6, 0.5 / 0.8 + GameHost.FrameSeconds);
    }

    /// <summary>
    /// Turns an amplitude gain into decibels: 1 gives 0 and 0.5 gives about -6.
    /// </summary>
    private static double Db(float gain) => 20 * Math.Log10(gain);

    [Fact]
    public void The_music_fades_about_nine_decibels_down_while_a_voice_speaks_and_back_up_once_it_is_done()
    {
        var menu = _audio.MainMenu_BG_MusicSource!;
        var match = _audio.GamePlay_BG_MusicSource!;
        float volume = menu.volume;
        _audio.PlayAudioBid(3, 2, _bear); // heard for 0.5 / 0.8 + 0.4 / 0.8 = 1.125 s
        Host.Step();
        Assert.InRange(Db(menu.mixGain), -8, -0.5); // a fade, not a cut
        Host.Advance(AudioManager.DuckFadeDown);
        Assert.Equal(AudioManager.MusicDuckDb, Db(menu.mixGain), 2);
        // Both music sources get the same gain, though only the menu track is playing.
        Assert.Equal(menu.mixGain, match.mixGain);
        // One frame, the fade down and this second together must stay inside the 1.125 s of
        // speech, so a longer DuckFadeDown would upset this check.
        Host.Advance(1.0f);
        Assert.Equal(AudioManager.MusicDuckDb, Db(menu.mixGain), 2);

        Host.Advance(0.1f);
        // A gain of 0.4 is about -8 dB, just above the ducked level, so the range proves that the
        // rise has begun and not finished.
        Assert.True(menu.mixGain > 0.4f && menu.mixGain < 1f, $"the music comes back with a fade, at {menu.mixGain}");
        Host.Advance(AudioManager.DuckFadeUp);
        Assert.Equal(1f, menu.mixGain);
        // Ducking works through mixGain alone, so the volume the player set is untouched.
        Assert.Equal(volume, menu.volume);
    }

    [Fact]
    public void A_voice_still_sounding_in_a_paused_game_keeps_the_music_down_until_it_ends()
    {
        var music = _audio.MainMenu_BG_MusicSource!;
        _audio.CallLiar(_fox); // 0.6 s / 1.25 = 0.48 s
        Time.timeScale = 0;
        Host.Advance(0.3f);
        Assert.Equal(AudioManager.MusicDuckDb, Db(music.mixGain), 2);
        // 0.3 + 0.2 = 0.5 s passes the end of the line at 0.48 s; the rest covers the fade up and
        // a small margin, all while game time stands still.
        Host.Advance(0.2f + AudioManager.DuckFadeUp + 0.05f);
        Assert.Equal(1f, music.mixGain);
    }

    /// <summary>
    /// Quantities run from 1 to 20 and faces from 1 to 6. A bad quantity silences the whole bid,
    /// even with a good face, while a bad face still leaves the quantity heard.
    /// </summary>
    [Theory]
    [InlineData(21, 3, 0)]
    [InlineData(0, 3, 0)]
    [InlineData(4, 7, 1)]
    [InlineData(4, 0, 1)]
    public void A_bid_outside_the_voice_clips_is_spoken_only_up_to_the_missing_clip(int quantity, int face, int heard)
    {
        _audio.PlayAudioBid(quantity, face, _fox);
        Host.Advance(2f);
        Assert.Equal(heard, Voice.Count);
    }
}
