/*
 * Steps a host frame by frame and checks when an Animator fires clip events, how it moves between
 * states and how it poses a part. Model builds the animator with a listener on the same object and
 * a child transform to pose; each test then adds its clips, plays one and steps the host. The
 * numbers rest on 60 steps making one second of scaled time.
 */
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Animation;

public class AnimatorTests : HostTest
{
    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public List<(long Frame, string Function)> Heard { get; } = new();
        public Action<string>? OnHeard { get; set; }

        public void OnAnimationEvent(string function)
        {
            // Recorded before the callback runs, so an event still counts as heard when OnHeard
            // throws.
            Heard.Add((Engine.Time.frameCount, function));
            OnHeard?.Invoke(function);
        }
    }

    private (Animator Animator, Listener Listener, Transform Jaw) Model()
    {
        var root = Make("fox");
        var jaw = Make("jaw", root.transform).transform;
        var animator = root.AddComponent<Animator>();
        var listener = root.AddComponent<Listener>();
        return (animator, listener, jaw);
    }

    /// <summary>
    /// Each frame is the moment times 60, as 0.5 s gives 30. The clip lasts 3 s, so no row touches
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    public void A_clip_event_fires_on_the_frame_its_moment_is_reached(float at, int frame)
    {
        var (animator, listener, _) = Model();
        animator.AddState(new AnimationClip("drink", 3f).Event(at, "Swallow"));
        Host.Step();
        long start = Host.Time.frameCount;

        animator.Play("drink");
        // The five spare frames would reveal a late event or a second firing.
        Host.Step(frame + 5);

        var heard = Assert.Single(listener.Heard);
        Assert.Equal("Swallow", heard.Function);
        Assert.Equal(frame, heard.Frame - start);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_cycle_and_a_finished_clip_moves_to_its_next_state()
    {
        var (animator, listener, _) = Model();
        animator.AddState(new AnimationClip("idle", 0.5f, loop: true).Event(0.25f, "Blink"));
        // An event at 0 has to fire as the clip starts, with no earlier moment to cross.
        animator.AddState(new AnimationClip("reveal", 0.5f) { next = "idle" }.Event(0f, "Open"));

        animator.Play("reveal");
        Host.Step(60); // reveal 0.5 s, then idle for 0.5 s: one blink

        Assert.Equal(["Open", "Blink"], listener.Heard.Select(h => h.Function));
        Assert.Equal("idle", animator.CurrentStateName);
        Host.Step(60);
        Assert.Equal(4, listener.Heard.Count); // two more blinks in a second of idle
    }

    [Fact]
    public void A_clip_poses_its_parts_and_stands_still_at_time_scale_zero()
    {
        var (animator, _, jaw) = Model();
        animator.AddState(new AnimationClip("talk", 1f).Track(jaw, new PoseKey(0f, Position: Vector3.Zero), new PoseKey(1f, Position: new Vector3(0, -1, 0))));
        animator.Play("talk");
        Host.Step(30);
        var half = jaw.localPosition;
        // Half a second into the clip the jaw should be near -0.5; the wide range leaves the exact
        // blend between the keys open.
        Assert.InRange(half.Y, -0.75f, -0.25f);

        Host.Time.timeScale = 0;
        Host.Step(30);
        // Frames still pass at time scale zero but clip time does not, so the pose must match
        // exactly.
        Assert.Equal(half, jaw.localPosition);

        Host.Time.timeScale = 1;
        Host.Step(30);
        // These 30 frames complete the second of clip time, and the last key's pose is held.
        Assert.Equal(-1f, jaw.localPosition.Y, 4);
    }

    [Fact]
    public void An_unknown_state_is_a_warning_and_the_current_one_goes_on()
    {
        var (animator, _, _) = Model();
        animator.AddState(new AnimationClip("idle", 1f, loop: true));
        animator.Play("idle");

        animator.Play("dance");

        Assert.Equal("idle", animator.CurrentStateName);
        Assert.True(Host.Log.Contains("has no state dance", LogLevel.Warning));
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear_the_event()
    {
        // Announces the logged error beforehand, since the first listener throws on purpose.
        ExpectError("OnAnimationEvent");
        var (animator, first, jaw) = Model();
        // Shares the object with the failing listener, whose exception must not keep the event
        // from this one.
        var second = first.gameObject.AddComponent<Listener>();
        first.OnHeard = _ => throw new InvalidOperationException("deaf");
        animator.AddState(new AnimationClip("talk", 1f).Event(0.1f, "Speak").Track(jaw, new PoseKey(0f, Position: Vector3.Zero), new PoseKey(1f, Position: Vector3.One)));
        animator.Play("talk");

        Host.Step(30);

        Assert.Single(second.Heard);
        // The event falls at 0.1 s, where X is only about 0.1; after 30 frames it should be near
        // 0.5, so a larger value shows that posing went on after the exception.
        Assert.True(jaw.localPosition.X > 0.1f, "the pose still moves");
    }
}
