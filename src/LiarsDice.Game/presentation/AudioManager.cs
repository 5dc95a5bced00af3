using System.Collections;
using LiarsDice.Economy;
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>
/// The one place that plays sound: the menu and match music, the short effects, and the
/// characters' voices (a bid is spoken as its quantity clip followed by its face clip).
/// The switches and the music volume are read at every request, never cached.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The live instance of the running host; a reloaded scene replaces it.</summary>
    public static AudioManager? AudioM
    {
        get => HostStatic<AudioManager>.Get(nameof(AudioM));
        set => HostStatic<AudioManager>.Set(nameof(AudioM), value);
    }

    public AudioSource? BidaudioSource;
    public AudioSource? MainMenu_BG_MusicSource;
    public AudioSource? GamePlay_BG_MusicSource;
    public AudioSource? _as_back;
    public AudioSource? _as_butonTap;
    public AudioSource? _as_coinGet;
    public AudioSource? _as_death;
    public AudioSource? _as_diceRolling;
    public AudioSource? _as_firstDrink;
    public AudioSource? _as_playGameSound;
    public GameObject? _goStopingFromStoreSheet;

    /// <summary>How far the music drops while a voice speaks, in dB, so every bid is heard over it.</summary>
    public float _fMusicDuckDb = MusicDuckDb;

    /// <summary>Seconds of real time the music takes to drop when a voice starts: a short fade, not a cut.</summary>
    public float _fDuckFadeDown = DuckFadeDown;

    /// <summary>Seconds of real time the music takes to come back after the voice ends.</summary>
    public float _fDuckFadeUp = DuckFadeUp;

    public const float MusicDuckDb = -9f;
    public const float DuckFadeDown = 0.08f;
    public const float DuckFadeUp = 0.3f;

    private float _duck = 1f;

    /// <summary>The music's current mixing gain: 1, or lower while a voice speaks.</summary>
    public float MusicDuckGain => _duck;

    protected internal override void Awake()
    {
        if (AudioM == null) AudioM = this;
        else Destroy(gameObject);
        PlayMainMenuBGMusic();
        GamePlay_BG_MusicSource?.Stop();
        ApplyEffectsVolume();
    }

    // ---- the player's volumes (the settings panel changes them) ----

    private Dictionary<AudioSource, float>? _effectLevels;

    /// <summary>
    /// Scales every effect and the voice by the stored effects volume, from the levels the layout
    /// gave them; run at start and whenever the setting changes.
    /// </summary>
    public void ApplyEffectsVolume()
    {
        if (_effectLevels is null)
        {
            _effectLevels = new Dictionary<AudioSource, float>(ReferenceEqualityComparer.Instance);
            foreach (var s in new[] { BidaudioSource, _as_back, _as_butonTap, _as_coinGet, _as_death, _as_diceRolling, _as_firstDrink, _as_playGameSound })
                if (s != null) _effectLevels[s] = s.volume;
        }
        float k = Math.Clamp(PlayerUtilites.SoundFX_Volume, 0f, 1f);
        foreach (var (source, level) in _effectLevels)
            if (source != null) source.volume = level * k;
    }

    /// <summary>Brings the music in line with its switch and volume at once: the menu's or the match's, whichever belongs now.</summary>
    public void RefreshMusic()
    {
        if (!PlayerUtilites.CanPlayMusic)
        {
            StopMainMenuBGMusic();
            StopGamePlayBGMusic();
            return;
        }
        bool inMatch = _goStopingFromStoreSheet != null && _goStopingFromStoreSheet.activeSelf;
        PlayMusic(inMatch ? GamePlay_BG_MusicSource : MainMenu_BG_MusicSource);
    }

    public void PlayMainMenuBGMusic()
    {
        if (_goStopingFromStoreSheet != null) _goStopingFromStoreSheet.SetActive(false);
        PlayMusic(MainMenu_BG_MusicSource);
    }

    public void PlayGamePlayBGMusic()
    {
        if (_goStopingFromStoreSheet != null) _goStopingFromStoreSheet.SetActive(true);
        PlayMusic(GamePlay_BG_MusicSource);
    }

    // Music already playing only has its volume refreshed; it is never restarted.
    private static void PlayMusic(AudioSource? source)
    {
        if (!PlayerUtilites.CanPlayMusic || source == null) return;
        source.volume = PlayerUtilites.Music_Volume;
        if (!source.isPlaying) source.Play();
    }

    // Real time: the voice sounds in real time, paused game or not.
    protected internal override void LateUpdate()
    {
        bool speaking = BidaudioSource != null && BidaudioSource.isPlaying;
        float low = DbToGain(_fMusicDuckDb);
        float target = speaking ? low : 1f;
        float fade = speaking ? _fDuckFadeDown : _fDuckFadeUp;
        float step = fade > 0 ? (1f - low) * Time.unscaledDeltaTime / fade : 1f;
        _duck = target < _duck ? Math.Max(target, _duck - step) : Math.Min(target, _duck + step);
        if (MainMenu_BG_MusicSource != null) MainMenu_BG_MusicSource.mixGain = _duck;
        if (GamePlay_BG_MusicSource != null) GamePlay_BG_MusicSource.mixGain = _duck;
    }

    private static float DbToGain(float db) => MathF.Pow(10f, Math.Min(0f, db) / 20f);

    public void StopMainMenuBGMusic() => MainMenu_BG_MusicSource?.Stop();

    public void StopGamePlayBGMusic() => GamePlay_BG_MusicSource?.Stop();

    /// <summary>Plays an effect from the start of its clip, unless sound is switched off.</summary>
    public void PlayingAudioSource(AudioSource? _As)
    {
        if (!PlayerUtilites.CanPlaySound || _As == null) return;
        _As.Play();
    }

    public void PlayBackSound() => PlayingAudioSource(_as_back);
    public void PlayButtonTapSound() => PlayingAudioSource(_as_butonTap);
    /// <summary>
    /// The coin sound, unless sound is off; while a liar line is being said it waits for the line's
    /// end (the animals' calls and the coins of their challenges come together, and the coin would
    /// drown the word).
    /// </summary>
    public void PlayCoinGetSound()
    {
        if (!PlayerUtilites.CanPlaySound || _as_coinGet == null) return;
        if (!SayingLiarLine) { _as_coinGet.Play(); return; }
        if (_coinAfterLine is { Finished: false }) return;
        _coinAfterLine = StartCoroutine(CoinAfterLiarLine(), nameof(CoinAfterLiarLine));
    }

    private Routine? _coinAfterLine;
    private AudioClip? _liarLine;

    private bool SayingLiarLine =>
        BidaudioSource != null && _liarLine is not null && ReferenceEquals(BidaudioSource.clip, _liarLine) && BidaudioSource.isPlaying;

    private IEnumerator CoinAfterLiarLine()
    {
        while (SayingLiarLine) yield return null;
        PlayingAudioSource(_as_coinGet);
    }
    public void PlaydeathSound() => PlayingAudioSource(_as_death);
    public void PlayDiceRollSound() => PlayingAudioSource(_as_diceRolling);
    public void PlayFirstDrinkSound() => PlayingAudioSource(_as_firstDrink);
    public void PlayGameSound() => PlayingAudioSource(_as_playGameSound);

    /// <summary>
    /// The caller's liar line, at once and in the caller's own voice. It replaces what the voice
    /// channel was saying, and an earlier bid's face clip still due is dropped: it would cut the call.
    /// </summary>
    /// <summary>Every line a seat speaks, as it starts, whether or not sound is on (subtitles show it).</summary>
    public event EventHandler<SpokenLineEventArgs>? Spoke;

    public void CallLiar(PlayerInfo? playerInfo)
    {
        Log.Info("call liar audio");
        var data = playerInfo?.characterData;
        if (data is null || BidaudioSource == null)
        {
            Log.Warning("A liar call cannot be spoken: no caller record or no voice channel.");
            return;
        }
        StopCoroutine(nameof(PlayAudioSequence));
        BidaudioSource.pitch = data.PitchValue;
        BidaudioSource.clip = data._as_Liar;
        _liarLine = data._as_Liar;
        BidaudioSource.Play();
        Spoke?.Invoke(this, new SpokenLineEventArgs(data.Name, data.LiarLine, data._as_Liar?.PlayingTime(data.PitchValue) ?? 0));
    }

    /// <summary>Speaks a bid; an earlier bid's face clip still due is dropped, so it never lands inside this one.</summary>
    public void PlayAudioBid(int quantity, int diceValue, PlayerInfo? playerInfo)
    {
        StopCoroutine(nameof(PlayAudioSequence));
        StartCoroutine(PlayAudioSequence(quantity, diceValue, playerInfo), nameof(PlayAudioSequence));
    }

    /// <summary>
    /// Speaks a bid: the quantity clip, then the face clip as soon as the quantity clip has been heard
    /// to its end on the sound's own clock (a clip played at pitch p lasts its length divided by p),
    /// which runs in real time whatever the game's pace. A paused game holds the face clip back
    /// until play resumes. A bid made by a click starts once the click's tap has sounded: a word
    /// begun under it is misheard.
    /// </summary>
    public IEnumerator PlayAudioSequence(int quantity, int diceValue, PlayerInfo? playerInfo)
    {
        var data = playerInfo?.characterData;
        var voice = BidaudioSource;
        if (data is null || voice == null)
        {
            Log.Warning("A bid cannot be spoken: no bidder record or no voice channel.");
            yield break;
        }
        var number = ClipAt(data._as_Number, quantity);
        if (number is null)
        {
            Log.Warning($"{data.Name} has no clip for the quantity {quantity}.");
            yield break;
        }
        while (TapSounding) yield return null;
        voice.pitch = data.PitchValue;
        voice.clip = number;
        voice.Play();
        float heard = number.PlayingTime(data.PitchValue) + (ClipAt(data._as_Faces, diceValue)?.PlayingTime(data.PitchValue) ?? 0);
        Spoke?.Invoke(this, new SpokenLineEventArgs(data.Name, SpokenWords.Bid(quantity, diceValue), heard));
        while (voice.isPlaying) yield return null;
        while (Time.timeScale == 0f) yield return null;
        var face = ClipAt(data._as_Faces, diceValue);
        if (face is null)
        {
            Log.Warning($"{data.Name} has no clip for the face {diceValue}.");
            yield break;
        }
        voice.clip = face;
        voice.Play();
    }

    /// <summary>The longest tap a bid waits for; a longer click sound is no tap and holds no voice back.</summary>
    public const float LongestTap = 0.25f;

    private bool TapSounding =>
        _as_butonTap != null && !_as_butonTap.loop && _as_butonTap.clip is { length: <= LongestTap } && _as_butonTap.isPlaying;

    private static AudioClip? ClipAt(AudioClip?[]? clips, int oneBased) =>
        clips is not null && oneBased >= 1 && oneBased <= clips.Length ? clips[oneBased - 1] : null;
}
