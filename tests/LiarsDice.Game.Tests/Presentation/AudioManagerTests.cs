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
            _fox = AudioFixture.Seat(Scene, AudioFixture.Voice("fox", 1.25f, k => k == 20 ? 0.75f : 0.5f));
            _bear = AudioFixture.Seat(Scene, AudioFixture.Voice("bear", 0.8f));
        }
        Host.Step();
    }

    private List<PlayedSound> Played => Host.Audio!.Played;

    private List<PlayedSound> Voice => Played.Where(p => p.SourceName == "Voice").ToList();

    [Fact]
    public void A_bid_is_heard_as_its_quantity_clip_then_exactly_its_length_later_its_face_clip_at_the_bidders_pitch()
    {
        _audio.PlayAudioBid(20, 4, _fox);
        double said = Host.Time.time;
        Host.Advance(0.75f - GameHost.FrameSeconds);
        Assert.Single(Voice);
        Host.Step();

        Assert.Equal(new[] { ("fox_number_20", 1.25f), ("fox_face_4", 1.25f) }, Voice.Select(v => (v.ClipName, v.Pitch)));
        Assert.Equal(0.75, Voice[1].GameTime - said, 4);
        Assert.Equal(said, Voice[0].GameTime);
    }

    [Fact]
    public void A_face_clip_due_while_the_game_is_paused_waits_for_play_to_resume()
    {
        _audio.PlayAudioBid(3, 5, _bear);
        Host.Advance(0.25f);
        Time.timeScale = 0;
        Host.Advance(5f);
        Assert.Single(Voice);

        Time.timeScale = 1;
        Host.Advance(0.2f);
        Assert.Single(Voice);
        Host.Advance(0.1f);
        Assert.Equal("bear_face_5", Voice.Last().ClipName);
    }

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
        var play = (Action)Delegate.CreateDelegate(typeof(Action), _audio, operation);

        play();
        Host.Step(10);
        play();
        Assert.Equal(2, Played.Count(p => p.SourceName == source));

        PlayerUtilites.CanPlaySound = false;
        play();
        Assert.Equal(2, Played.Count(p => p.SourceName == source));
    }

    [Fact]
    public void With_sound_switched_off_bids_and_liar_calls_are_still_heard()
    {
        PlayerUtilites.CanPlaySound = false;
        _audio.PlayAudioBid(2, 6, _fox);
        Host.Advance(0.6f);
        _audio.CallLiar(_bear);

        Assert.Equal(new[] { "fox_number_2", "fox_face_6", "bear_liar" }, Voice.Select(v => v.ClipName));
    }

    [Fact]
    public void With_music_switched_off_a_music_request_plays_nothing_but_still_switches_the_store_sheet()
    {
        PlayerUtilites.CanPlayMusic = false;
        _audio.StopMainMenuBGMusic();
        int before = Played.Count;

        _audio.PlayGamePlayBGMusic();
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
        _audio.PlayMainMenuBGMusic();
        Assert.True(menu.isPlaying);
        _audio.StopMainMenuBGMusic();
        Assert.False(menu.isPlaying);
    }

    [Fact]
    public void Asking_for_music_that_already_plays_only_sets_its_volume_again()
    {
        var menu = _audio.MainMenu_BG_MusicSource!;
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
        Host.Step();

        Assert.True(second == null);
        Assert.Same(_audio, AudioManager.AudioM);
        Assert.True(_audio.MainMenu_BG_MusicSource.isPlaying);
    }

    [Fact]
    public void A_liar_call_cuts_the_bid_being_spoken_and_the_bids_face_clip_cuts_it_in_turn()
    {
        _audio.PlayAudioBid(5, 2, _fox);
        Host.Advance(0.2f);
        _audio.CallLiar(_bear);
        Assert.Equal("bear_liar", _audio.BidaudioSource!.clip!.name);
        Host.Advance(0.4f);

        Assert.Equal(new[] { "fox_number_5", "bear_liar", "fox_face_2" }, Voice.Select(v => v.ClipName));
        Assert.Equal("fox_face_2", _audio.BidaudioSource.clip!.name);
    }

    [Fact]
    public void A_liar_call_is_heard_at_the_pitch_the_last_spoken_bid_left()
    {
        _audio.BidaudioSource!.pitch = 1.1f;
        _audio.CallLiar(_bear);
        _audio.PlayAudioBid(1, 1, _fox);
        Host.Advance(1f);
        _audio.CallLiar(_bear);

        Assert.Equal(new[] { 1.1f, 1.25f, 1.25f, 1.25f }, Voice.Select(v => v.Pitch));
        Assert.True(Host.Log.Contains("call liar audio"));
    }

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
