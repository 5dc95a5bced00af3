using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through raylib. Short clips are loaded once as sounds and played
/// through one alias per source; long or looping clips stream as music, one stream per source, kept
/// topped up by a <see cref="MusicFeeder"/> apart from the game's frames. With no
/// audio device the game runs silent, and a source still counts as playing for its clip's length, so
/// everything that waits for a sound to end behaves the same.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream instead of sitting in memory.</summary>
    public const float StreamAbove = 8f;

    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Func<double> _now;
    private readonly List<string> _pending = new();
    private GameLog? _log;
    private int _framesSincePrune;
    private readonly MusicFeeder? _feeder;

    private sealed class Voice
    {
        public string? Path;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
        public double EndsAt;
        public bool Stopped = true;
    }

    /// <param name="openDevice">False keeps it silent without asking for a device (tests).</param>
    /// <param name="clock">Seconds of real time; a stopwatch by default.</param>
    public RaylibAudioBackend(bool openDevice = true, Func<double>? clock = null)
    {
        var watch = Stopwatch.StartNew();
        _now = clock ?? (() => watch.Elapsed.TotalSeconds);
        if (openDevice)
        {
            NativeStderr.Muted(Raylib.InitAudioDevice);
            Ready = Raylib.IsAudioDeviceReady();
            if (Ready)
            {
                Raylib.AttachAudioMixedProcessor(&LimitMix);
                // Only music streams are made after this; their buffers outlast a stalled feeder.
                Raylib.SetAudioStreamBufferSizeDefault(MusicFeeder.BufferFrames);
                _feeder = new MusicFeeder();
            }
        }
        if (!Ready) Warn("No audio device could be opened; the game runs silent.");
    }

    public bool Ready { get; }

    // The whole mix passes here on the audio thread, as interleaved stereo floats; nothing else
    // touches the limiter once it is attached.
    private static readonly PeakLimiter MixLimiter = new();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        // The device's thread is the one that calls here: the first call raises it.
        AudioThreadPriority.RaiseDeviceThreadOnce();
        MixLimiter.Process(new Span<float>(buffer, (int)frames * 2));
    }

    /// <summary>Where warnings go once the game's log exists; earlier ones are kept until then.</summary>
    public void AttachLog(GameLog log)
    {
        _log = log;
        foreach (var w in _pending) log.Warning(w);
        _pending.Clear();
    }

    private void Warn(string message)
    {
        if (_log is null) _pending.Add(message);
        else _log.Warning(message);
    }

    private double Now => _now();

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null) return;
        if (!_voices.TryGetValue(source, out var v)) _voices[source] = v = new Voice();
        StopVoice(v);
        v.Stopped = false;
        double length = source.loop ? double.PositiveInfinity : clip.PlayingTime(source.pitch);
        v.EndsAt = Now + length;
        if (!Ready || clip.AssetPath is null) return;

        var path = Assets.PathOf(clip.AssetPath);
        bool stream = source.loop || clip.length > StreamAbove;
        if (stream)
        {
            lock (_feeder!.Lock)
            {
                if (!v.HasMusic || v.Path != path)
                {
                    ReleaseVoice(v);
                    if (!File.Exists(path)) { Warn($"Audio clip {clip.AssetPath} not found; it plays silent."); return; }
                    var m = Raylib.LoadMusicStream(path);
                    if (!Raylib.IsMusicValid(m)) { Warn($"Audio clip {clip.AssetPath} could not be decoded; it plays silent."); return; }
                    v.Music = m;
                    v.HasMusic = true;
                    v.Path = path;
                }
                v.Music.Looping = source.loop;
                Raylib.SetMusicVolume(v.Music, source.effectiveVolume);
                Raylib.SetMusicPitch(v.Music, source.pitch);
                Raylib.PlayMusicStream(v.Music);
                _feeder.Feed(v.Music);
            }
            return;
        }

        if (!v.HasAlias || v.Path != path)
        {
            ReleaseVoice(v);
            if (SoundOf(clip, path) is not { } baseSound) return;
            v.Alias = Raylib.LoadSoundAlias(baseSound);
            v.HasAlias = true;
            v.Path = path;
        }
        Raylib.SetSoundVolume(v.Alias, source.effectiveVolume);
        Raylib.SetSoundPitch(v.Alias, source.pitch);
        Raylib.PlaySound(v.Alias);
    }

    private Sound? SoundOf(AudioClip clip, string path)
    {
        if (_sounds.TryGetValue(path, out var s)) return s;
        Sound? loaded = null;
        if (!File.Exists(path)) Warn($"Audio clip {clip.AssetPath} not found; it plays silent.");
        else
        {
            var snd = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(snd)) loaded = snd;
            else Warn($"Audio clip {clip.AssetPath} could not be decoded; it plays silent.");
        }
        _sounds[path] = loaded;
        return loaded;
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) StopVoice(v);
    }

    private void StopVoice(Voice v)
    {
        v.Stopped = true;
        if (!Ready) return;
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        if (v.HasMusic)
            lock (_feeder!.Lock)
            {
                _feeder.Forget(v.Music);
                Raylib.StopMusicStream(v.Music);
            }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v) || v.Stopped) return false;
        if (Ready && v.HasAlias) return Raylib.IsSoundPlaying(v.Alias);
        if (Ready && v.HasMusic) lock (_feeder!.Lock) return Raylib.IsMusicStreamPlaying(v.Music);
        return Now < v.EndsAt;
    }

    public void Changed(AudioSource source)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v) || v.Stopped) return;
        if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, source.effectiveVolume);
            Raylib.SetSoundPitch(v.Alias, source.pitch);
        }
        if (v.HasMusic)
            lock (_feeder!.Lock)
            {
                Raylib.SetMusicVolume(v.Music, source.effectiveVolume);
                Raylib.SetMusicPitch(v.Music, source.pitch);
            }
    }

    /// <summary>Once a frame: lets go of the sources of destroyed objects and reports what the sound threads met.</summary>
    public void Update()
    {
        if (++_framesSincePrune >= 120) Prune();
        if (_feeder?.TakeFailure() is { } failure) Warn(failure);
        if (AudioThreadPriority.TakeReport() is { } report) _log?.Info(report);
    }

    // Sources of destroyed objects would keep their streams and aliases loaded.
    private void Prune()
    {
        _framesSincePrune = 0;
        List<AudioSource>? dead = null;
        foreach (var s in _voices.Keys)
            if (!s.IsAlive) (dead ??= new()).Add(s);
        if (dead is null) return;
        foreach (var s in dead)
        {
            var v = _voices[s];
            StopVoice(v);
            if (Ready) ReleaseVoice(v);
            _voices.Remove(s);
        }
    }

    private void ReleaseVoice(Voice v)
    {
        if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
        if (v.HasMusic)
            lock (_feeder!.Lock)
            {
                _feeder.Forget(v.Music);
                Raylib.UnloadMusicStream(v.Music);
            }
        v.HasAlias = v.HasMusic = false;
        v.Path = null;
    }

    /// <summary>How long closing the device may take before the game leaves without it.</summary>
    public static readonly TimeSpan CloseDeadline = TimeSpan.FromSeconds(1);

    // Now and then the sound library's PulseAudio loop misses its wake-up at shutdown, and closing
    // the device then waits for it for ever: a game that never exits. The game is leaving, so it
    // gives the close a moment and goes on; the system reclaims the device with the process.
    private void CloseDevice()
    {
        // The limiter goes first, inside the same bounded wait: detaching takes the audio lock too.
        var closing = new Thread(() =>
        {
            Raylib.DetachAudioMixedProcessor(&LimitMix);
            Raylib.CloseAudioDevice();
        }) { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (!closing.Join(CloseDeadline))
            _log?.Warning("The audio device did not close in time; the game leaves without waiting for it.");
    }

    public void Dispose()
    {
        if (Ready)
        {
            if (!_feeder!.Stop()) _log?.Warning("The music feeder did not stop in time.");
            // Aliases share their sound's samples: they go first.
            foreach (var v in _voices.Values) { StopVoice(v); ReleaseVoice(v); }
            foreach (var s in _sounds.Values) if (s is { } snd) Raylib.UnloadSound(snd);
            CloseDevice();
        }
        _voices.Clear();
        _sounds.Clear();
    }
}
