/*
 * Checks the audio backend opened without a device, where only a clock decides whether a sound is
 * still playing. `Start` wires a backend, an engine and a source with a two-second clip together,
 * and the tests move time by setting `_now`.
 */
using LiarsDice.Desktop.Audio;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

/// <summary>Without a sound device the game must behave as if it heard its sounds play out.</summary>
public class SilentAudioTests
{
    /// <summary>
    /// The backend's clock in seconds. The lambda in `Start` reads this field at each call, so an
    /// assignment takes effect at once.
    /// </summary>
    private double _now;

    private (RaylibAudioBackend Audio, AudioSource Source, Engine Engine) Start()
    {
        var audio = new RaylibAudioBackend(openDevice: false, clock: () => _now);
        var engine = new Engine(new EngineOptions { Audio = audio });
        var source = new GameObject(engine.Scene, "Voice").AddComponent<AudioSource>();
        source.clip = new AudioClip("bid", "voices/fox/number_3.wav", 2f);
        // The log belongs to the engine, which needs the backend first, so it can only be attached
        // afterwards.
        audio.AttachLog(engine.Log);
        return (audio, source, engine);
    }

    /// <summary>
    /// The clip lasts 2 s divided by the pitch: 1 s at pitch 2, 4 s at pitch 0.5. Each pair of rows
    /// looks 0.1 s before and after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.9, true)]
    [InlineData(1f, 2.1, false)]
    [InlineData(2f, 0.9, true)]
    [InlineData(2f, 1.1, false)]
    [InlineData(0.5f, 3.9, true)]
    [InlineData(0.5f, 4.1, false)]
    public void A_silent_clip_plays_for_its_length_at_its_pitch(float pitch, double after, bool playing)
    {
        var (audio, source, _) = Start();
        source.pitch = pitch;

        source.Play();
        Assert.True(source.isPlaying);
        _now = after;

        Assert.Equal(playing, source.isPlaying);
        audio.Dispose();
    }

    [Fact]
    public void A_silent_loop_plays_until_stopped_and_playing_again_starts_over()
    {
        var (audio, source, _) = Start();
        source.loop = true;

        source.Play();
        _now = 1000;
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);

        // Played anew at 1000, the clip ends at 1002, so it still sounds at 1001.5 and is over by
        // 1002.5.
        source.loop = false;
        source.Play();
        _now = 1001.5;
        Assert.True(source.isPlaying);
        _now = 1002.5;
        Assert.False(source.isPlaying);
        audio.Dispose();
    }

    [Fact]
    public void Running_silent_is_said_once_in_the_games_log()
    {
        var (audio, source, engine) = Start();
        source.Play();
        // The second play would add a second warning if each play gave one, and `Assert.Single`
        // would fail.
        source.Play();

        var warning = Assert.Single(engine.Log.Warnings);
        Assert.Contains("silent", warning.Message, StringComparison.Ordinal);
        audio.Dispose();
    }
}
