/*
 * Checks when an AudioSource counts as playing, by stepping the host's frames and reading
 * isPlaying together with the host's record of played clips. Source builds a source around a clip
 * of a chosen length, so no sound file is needed and the tests only have to count frames.
 */
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Audio;

public class AudioSourceTests : HostTest
{
    private AudioSource Source(float clipLength, bool loop = false)
    {
        var source = Make("voice").AddComponent<AudioSource>();
        source.clip = new AudioClip("number_3", null, clipLength);
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// The counts lie one frame either side of the end. At 60 frames a second a one-second clip
    /// lasts 60 frames, and at pitch 2 it lasts 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 59, 61)]
    [InlineData(1f, 2f, 29, 31)] // twice the pitch, half the time
    public void A_clip_plays_for_its_length_over_its_pitch_in_real_time(float length, float pitch, int stillPlaying, int done)
    {
        var source = Source(length);
        source.pitch = pitch;
        Host.Time.timeScale = 0; // sound does not pause with the game

        source.Play();
        Host.Step(stillPlaying);
        Assert.True(source.isPlaying);
        Host.Step(done - stillPlaying);
        Assert.False(source.isPlaying);

        // The record still holds the clip after it has ended, and holds it once however many
        // frames it played.
        var played = Assert.Single(Host.Audio!.Played);
        Assert.Equal(("voice", "number_3", pitch), (played.SourceName, played.ClipName, played.Pitch));
    }

    [Fact]
    public void A_loop_plays_until_stopped_or_hidden()
    {
        var source = Source(0.2f, loop: true);
        source.Play();
        // Five seconds is 25 times the length of the clip, so only the loop flag can keep it
        // playing.
        Host.Advance(5f);
        Assert.True(source.isPlaying);

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Volume_is_kept_between_zero_and_one_and_playing_without_a_clip_plays_nothing()
    {
        var source = Make("silent").AddComponent<AudioSource>();
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);

        source.Play();

        Assert.False(source.isPlaying);
        Assert.Empty(Host.Audio!.Played);
    }
}
