/*
 * Checks coroutines: iterators that a component starts and the engine resumes when what they
 * yielded is over. The iterators append marks to a list, and the tests step the host and compare
 * the list, so order and timing show together. A routine belongs to the component that started it,
 * and hiding or destroying that owner ends it. Waits count game time at 60 frames per second.
 */
using System.Collections;
using LiarsDice.Platform;
using LiarsDice.Tests.Platform.Lifecycle;

namespace LiarsDice.Tests.Platform.Timing;

public class RoutineTests : HostTest
{
    private readonly List<string> _steps = new();

    private Probe NewOwner(string name = "owner") => Make(name).AddComponent<Probe>();

    /// <summary>
    /// An iterator's body does not run when the method is called, only when it is first advanced,
    /// so "begin" proves that the engine has started it.
    /// </summary>
    private IEnumerator Waits(float seconds)
    {
        _steps.Add("begin");
        yield return new WaitForSeconds(seconds);
        _steps.Add("end");
    }

    /// <summary>
    /// Marks the frame number at each resume, so two resumes within one frame would show as a
    /// repeated number.
    /// </summary>
    private IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _steps.Add($"frame {Host.Time.frameCount}");
            yield return null;
        }
    }

    [Fact]
    public void The_first_step_runs_before_StartCoroutine_returns()
    {
        var owner = NewOwner();

        // No frame is stepped in this test, so the mark can come only from the start call itself.
        owner.StartCoroutine(Waits(1f));

        Assert.Equal(["begin"], _steps);
    }

    [Fact]
    public void Yielding_null_resumes_on_the_next_frame_not_the_same_one()
    {
        var owner = NewOwner();
        Host.Step();
        owner.OnUpdate = p =>
        {
            // The handler removes itself so that the routine starts once, in the middle of frame
            // 2. Yielding null there must lead to frame 3, not to a second step in frame 2; the
            // fourth frame stepped only ends the loop.
            p.OnUpdate = null;
            p.StartCoroutine(Frames(3));
        };

        Host.Step(4);

        Assert.Equal(["frame 2", "frame 3", "frame 4"], _steps);
    }

    [Fact]
    public void A_wait_is_frozen_at_time_scale_zero_and_ends_after_exactly_the_game_time_left()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Waits(0.5f));
        Host.Step(15);

        Host.Time.timeScale = 0;
        Host.Step(500);
        Assert.Equal(["begin"], _steps);

        Host.Time.timeScale = 1;
        // 0.5 s is 30 frames, of which 15 passed before the freeze. So 14 more must not end the
        // wait, and the next one must.
        Host.Step(14);
        Assert.Equal(["begin"], _steps);
        Host.Step();
        Assert.Equal(["begin", "end"], _steps);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Outer());

        Assert.Equal(["outer", "begin"], _steps);
        Host.Advance(0.25f);
        Assert.Equal(["outer", "begin"], _steps);
        Host.Advance(0.25f);
        // Once the innermost wait ends, both outer levels go on in the same frame, without a frame
        // lost per level.
        Assert.Equal(["outer", "begin", "end", "inner done", "outer end"], _steps);

        IEnumerator Outer()
        {
            _steps.Add("outer");
            // Yields a bare iterator that was never started by itself; the outer routine drives
            // it, and the same holds one level further down.
            yield return Inner();
            _steps.Add("outer end");
        }

        IEnumerator Inner()
        {
            yield return Waits(0.5f);
            _steps.Add("inner done");
        }
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_every_late_update_of_that_frame()
    {
        var owner = NewOwner();
        // The probe writes its trace to this list, so its update marks and the routine's own marks
        // can be compared in a single order.
        Host.Engine.SetStatic(Probe.TraceKey, _steps);
        Host.Step();
        // Drops what the first frame traced, leaving only the frame under test.
        _steps.Clear();

        owner.StartCoroutine(EndOfFrame());
        Host.Step();

        Assert.Equal(["waiting", "owner.Update", "owner.LateUpdate", "after late update"], _steps);

        IEnumerator EndOfFrame()
        {
            _steps.Add("waiting");
            yield return WaitForEndOfFrame.Instance;
            _steps.Add("after late update");
        }
    }

    [Fact]
    public void Stopping_by_name_stops_only_routines_of_that_name()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Waits(0.5f), "reveal");
        owner.StartCoroutine(Frames(100), "blink");

        owner.StopCoroutine("reveal");
        Host.Advance(1f);

        // The name is the one given at the start, not that of the iterator method. 1 s outlasts
        // the 0.5 s wait, so "end" would be present had the routine gone on.
        Assert.DoesNotContain("end", _steps);
        // The other routine marks about one step per frame over 60 frames, so more than 50 shows
        // it was left running.
        Assert.True(_steps.Count(s => s.StartsWith("frame", StringComparison.Ordinal)) > 50);
    }

    [Fact]
    public void Hiding_the_object_stops_its_routines_and_showing_it_again_does_not_resume_them()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Waits(0.5f));

        // No frame runs between hiding and showing, so the routine has to be stopped by the hiding
        // itself.
        owner.gameObject.SetActive(false);
        owner.gameObject.SetActive(true);
        Host.Advance(1f);

        Assert.Equal(["begin"], _steps);
    }

    [Fact]
    public void Hiding_a_parent_stops_the_routines_of_the_components_below_it()
    {
        var parent = Make("parent");
        var owner = Make("child", parent.transform).AddComponent<Probe>();
        owner.StartCoroutine(Waits(0.5f));

        // Only the parent is switched off; the child's routine must end although the child itself
        // was not hidden directly.
        parent.SetActive(false);
        parent.SetActive(true);
        Host.Advance(1f);

        Assert.Equal(["begin"], _steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object()
    {
        var owner = NewOwner();
        owner.gameObject.SetActive(false);

        // A refused start gives null and a warning rather than an exception, and the iterator is
        // not advanced, so even "begin" is missing.
        Assert.Null(owner.StartCoroutine(Waits(0.1f)));

        Assert.Empty(_steps);
        Assert.True(Host.Log.Contains("inactive", LogLevel.Warning));
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines_at_the_end_of_the_frame()
    {
        var owner = NewOwner();
        owner.StartCoroutine(Frames(100));
        Host.Step(2);
        int before = _steps.Count;

        EngineObject.Destroy(owner.gameObject);
        Host.Step(5);

        // Destruction takes effect at the end of the next frame, so the routine gets one more step
        // there and none in the four frames after it.
        Assert.Equal(before + 1, _steps.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stops()
    {
        ExpectError("Routine broken failed");
        var owner = NewOwner();
        owner.StartCoroutine(Broken(), "broken");
        Host.Step(3);

        Assert.Equal(["before"], _steps);
        // The failed routine must also leave the engine's list, so that it is not advanced again.
        Assert.Equal(0, Host.Engine.Routines.Count);

        IEnumerator Broken()
        {
            _steps.Add("before");
            yield return null;
            throw new InvalidOperationException("broken on purpose");
        }
    }
}

public class RoutineWaitingTests : HostTest
{
    [Fact]
    public void Yielding_a_started_routine_waits_until_it_ends()
    {
        var owner = Make("owner").AddComponent<LiarsDice.Tests.Platform.Lifecycle.Probe>();
        var steps = new List<string>();
        owner.StartCoroutine(Outer());

        // 0.4 s is short of the inner wait of 0.5 s, and the further 0.2 s passes it; both
        // routines then finish in turn.
        Host.Advance(0.4f);
        Assert.Equal(["outer", "inner"], steps);
        Host.Advance(0.2f);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], steps);

        IEnumerator Outer()
        {
            steps.Add("outer");
            // Yields the handle of a routine already under way, not its iterator. The inner
            // routine takes its first step inside this start call, and the outer one only waits
            // for its end.
            yield return owner.StartCoroutine(Inner());
            steps.Add("outer done");
        }

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return new WaitForSeconds(0.5f);
            steps.Add("inner done");
        }
    }
}
