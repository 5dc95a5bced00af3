namespace LiarsDice.Platform;

/// <summary>Plays one clip at a time with its own volume, pitch and loop flag.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _mixGain = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsAlive) Engine.Audio.Changed(this);
        }
    }

    /// <summary>
    /// A gain on top of <see cref="volume"/>, owned by whoever mixes the sources (ducking music under
    /// a voice), so the volume a setting asked for stays what it is. 0 to 1.
    /// </summary>
    public float mixGain
    {
        get => _mixGain;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (v == _mixGain) return;
            _mixGain = v;
            if (IsAlive) Engine.Audio.Changed(this);
        }
    }

    /// <summary>What the source is heard at: its volume times its mixing gain.</summary>
    public float effectiveVolume => _volume * _mixGain;

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (IsAlive) Engine.Audio.Changed(this);
        }
    }

    public bool isPlaying => IsAlive && Engine.Audio.IsPlaying(this);

    /// <summary>Plays the clip from its start, replacing what this source was playing.</summary>
    public void Play()
    {
        if (!IsAlive) return;
        if (clip is null) { Engine.Audio.Stop(this); return; }
        Engine.Audio.Play(this);
    }

    public void Stop()
    {
        if (!IsAlive) return;
        Engine.Audio.Stop(this);
    }

    protected internal override void Awake()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Engine.Audio.Stop(this);

    protected internal override void OnDestroy() => Engine.Audio.Stop(this);
}

/// <summary>Where the sound goes: the speakers on the desktop, a recording headless.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);

    /// <summary>Volume or pitch of a playing source changed.</summary>
    void Changed(AudioSource source);
}

public readonly record struct PlayedSound(double GameTime, double RealTime, string SourceName, string ClipName, float Volume, float Pitch);

/// <summary>Records every play request; a clip counts as playing for its length over pitch, in real time.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly Engine _engine;
    private readonly Dictionary<AudioSource, double> _endsAt = new(ReferenceEqualityComparer.Instance);

    public HeadlessAudioBackend(Engine engine) => _engine = engine;

    public List<PlayedSound> Played { get; } = new();

    public void Play(AudioSource source)
    {
        var clip = source.clip!;
        Played.Add(new PlayedSound(_engine.Time.time, _engine.Time.realtimeSinceStartup, source.gameObject.name, clip.name, source.volume, source.pitch));
        double len = source.loop ? double.PositiveInfinity : clip.PlayingTime(source.pitch);
        _endsAt[source] = _engine.Time.realtimeSinceStartup + len;
    }

    public void Stop(AudioSource source) => _endsAt.Remove(source);

    public bool IsPlaying(AudioSource source) => _endsAt.TryGetValue(source, out var end) && _engine.Time.realtimeSinceStartup < end;

    public void Changed(AudioSource source) { }
}
