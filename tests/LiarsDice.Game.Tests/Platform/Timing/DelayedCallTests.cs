/*
 * Checks delayed calls that components schedule by name: the frame they run on, their order,
 * cancelling, and what happens when the owner is destroyed or a call throws. Tests schedule on a
 * probe component and then step the host, at 60 frames per second, so 0.5 s is 30 frames. Delays
 * count game time, so the time scale stretches or freezes them. Several tests pair a near call
 * with a far-off one, because both kinds must obey the same rules.
 */
using LiarsDice.Platform;
using LiarsDice.Tests.Platform.Lifecycle;

namespace LiarsDice.Tests.Platform.Timing;

public class DelayedCallTests : HostTest
{
    private Probe NewOwner(string name = "owner") => Make(name).AddComponent<Probe>();

    /// <summary>The frame (counted from the call) on which an action first ran, or -1.</summary>
    private int FramesUntil(Func<bool> happened, int limit = 2000)
    {
        // Counting starts at 1 because a frame is stepped before each check: an action that runs
        // on the very next frame gives 1.
        for (int frame = 1; frame <= limit; frame++)
        {
            Host.Step();
            if (happened()) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(241f / 60f, 241)] // float frame times fall a hair short of this one without slack
    [InlineData(497f / 60f, 497)]
    [InlineData(90f, 5400)] // far beyond the frames ahead: it waits apart and must still come in time
    public void A_delayed_call_runs_on_the_frame_its_delay_ends(float delay, int frame)
    {
        var owner = NewOwner();
        Host.Step(7); // not at time zero, so rounding of the start time counts too
        bool ran = false;
        owner.Invoke("call", () => ran = true, delay);

        // The raised limit is needed for the 90 s case, whose 5400 frames exceed the default of
        // 2000 and would give -1.
        Assert.Equal(frame, FramesUntil(() => ran, limit: 6000));
    }

    [Fact]
    public void A_far_off_call_and_nearer_ones_made_later_run_in_order_of_their_time()
    {
        var owner = NewOwner();
        var ran = new List<string>();
        owner.Invoke("far", () => ran.Add("far"), 30f);
        // The far call is due at 30 s. From 28.5 s the others fall due at 29.9 s and 30.2 s, one
        // on each side of it, and the last advance to 30.5 s passes all three.
        Host.Advance(28.5f);
        owner.Invoke("sooner", () => ran.Add("sooner"), 1.4f);
        owner.Invoke("later", () => ran.Add("later"), 1.7f);

        Host.Advance(2f);

        Assert.Equal(["sooner", "far", "later"], ran);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_delayed_call_and_it_runs_after_exactly_the_game_time_left()
    {
        var owner = NewOwner();
        bool ran = false;
        owner.Invoke("call", () => ran = true, 0.5f);
        // Uses up 10 of the 30 frames, so exactly 20 must remain after the freeze, however long it
        // lasts.
        Host.Step(10);

        Host.Time.timeScale = 0;
        Host.Step(300);
        Assert.False(ran);
        Assert.True(owner.IsInvoking("call"));

        Host.Time.timeScale = 1;
        Assert.Equal(20, FramesUntil(() => ran));
    }

    [Fact]
    public void Half_time_scale_doubles_the_frames_a_delay_takes()
    {
        var owner = NewOwner();
        Host.Time.timeScale = 0.5f;
        bool ran = false;
        owner.Invoke("call", () => ran = true, 0.5f);

        // Each frame adds only half of 1/60 s of game time, so 0.5 s takes 60 frames instead of
        // 30.
        Assert.Equal(60, FramesUntil(() => ran));
    }

    [Fact]
    public void Cancelling_by_name_cancels_only_calls_of_that_name_on_that_component()
    {
        var owner = NewOwner();
        var other = NewOwner("other");
        var ran = new List<string>();
        owner.Invoke("reveal", () => ran.Add("reveal 1"), 0.2f);
        owner.Invoke("reveal", () => ran.Add("reveal 2"), 0.4f);
        owner.Invoke("reveal", () => ran.Add("reveal far"), 40f);
        owner.Invoke("taunt", () => ran.Add("taunt"), 0.3f);
        other.Invoke("reveal", () => ran.Add("other reveal"), 0.2f);

        owner.CancelInvoke("reveal");
        // Cancelling again finds nothing pending and must pass quietly.
        owner.CancelInvoke("reveal");

        Assert.False(owner.IsInvoking("reveal"));
        Assert.True(owner.IsInvoking("taunt"));
        // 45 s runs past the far call at 40 s, which would show up here had the cancel missed it.
        Host.Advance(45f);
        Assert.Equal(["other reveal", "taunt"], ran);
        Assert.False(owner.IsInvoking("taunt"));
    }

    [Fact]
    public void A_call_is_named_by_its_method_and_its_handle_cancels_it()
    {
        var owner = NewOwner();
        int count = 0;
        void Reveal() => count++;

        // No name is given, so the call must be found under the name of the method passed in.
        owner.Invoke(Reveal, 0.1f);
        Assert.True(owner.IsInvoking(nameof(Reveal)));
        var handle = owner.Invoke("again", Reveal, 0.1f);
        // Cancels only the second call, though both run the same method, so the count ends at 1. A
        // repeated cancel has no effect.
        handle.Cancel();
        handle.Cancel();
        Host.Advance(0.5f);

        Assert.Equal(1, count);
        Assert.False(handle.Pending);
    }

    [Fact]
    public void Calls_due_together_run_in_order_of_time_then_of_scheduling()
    {
        var owner = NewOwner();
        var ran = new List<int>();
        // Scheduled first but due last, so order of scheduling alone would fail; b and c share a
        // due time, and there scheduling order decides.
        owner.Invoke("a", () => ran.Add(3), 0.05f);
        owner.Invoke("b", () => ran.Add(1), 0.01f);
        owner.Invoke("c", () => ran.Add(2), 0.01f);

        Host.Step(5);

        Assert.Equal([1, 2, 3], ran);
    }

    [Fact]
    public void A_call_that_schedules_itself_with_no_delay_runs_once_per_frame()
    {
        var owner = NewOwner();
        int runs = 0;
        void Again()
        {
            // A call made with no delay while calls are running waits for the next frame. The
            // limit ends the chain if it were run within one frame instead.
            if (++runs < 1000) owner.Invoke("again", Again, 0f);
        }
        owner.Invoke("again", Again, 0f);

        Host.Step();
        Assert.Equal(1, runs);
        Host.Step();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_destroyed_component_loses_its_pending_calls_even_when_its_object_lives()
    {
        var owner = NewOwner();
        bool ran = false;
        owner.Invoke("call", () => ran = true, 0.1f);
        // A second call far ahead, so both near and distant calls must be dropped with their
        // owner; 55 s passes both due times.
        owner.Invoke("call", () => ran = true, 50f);

        EngineObject.Destroy(owner);
        Host.Advance(55f);

        Assert.False(ran);
        // Only the component was destroyed, so its object must still compare as alive.
        Assert.False(owner.gameObject == null);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_calls_after_it_still_run()
    {
        ExpectError("Delayed call bad failed");
        var owner = NewOwner();
        bool ran = false;
        owner.Invoke("bad", () => throw new InvalidOperationException("nope"), 0.1f);
        // Due at the same time as the failing call and scheduled after it, so it runs only if the
        // exception is contained.
        owner.Invoke("good", () => ran = true, 0.1f);

        Host.Advance(0.5f);

        Assert.True(ran);
        Assert.True(Host.Log.Contains("Delayed call bad failed", LogLevel.Error));
    }
}
