/*
 * Checks what destruction does and when: a request only marks the target, the frame runs on as
 * usual, and the object goes at the frame's end. Probes write their lifecycle calls to a shared
 * trace, which the tests empty with Take before the frame of interest and compare afterwards.
 * After its end an object is still a C# reference, but compares equal to null, and calls on it
 * must have no effect.
 */
using System.Collections;
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Lifecycle;

public class DestroyTests : ProbeTest
{
    [Fact]
    public void A_destroyed_object_stays_usable_until_the_end_of_the_frame_and_is_null_afterwards()
    {
        var p = AddProbe("p");
        Host.Step();
        bool aliveAfterRequest = false;
        p.OnUpdate = self =>
        {
            EngineObject.Destroy(self.gameObject);
            self.transform.position = new Vector3(1, 2, 3);
            // Evaluated inside the update that asked for the destruction, since by the time Step
            // returns the object is already gone.
            aliveAfterRequest = self != null && self.gameObject != null && self.transform.position == new Vector3(1, 2, 3);
        };
        Take();

        Host.Step();

        Assert.True(aliveAfterRequest);
        // LateUpdate still runs after the request; OnDisable and OnDestroy come only after it.
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], Take());
        Assert.True(p.gameObject == null);
        Assert.False(EngineObject.Alive(p));
        Assert.Null(Host.TryFind<Probe>());
        Assert.True(p == null);
    }

    /// <summary>
    /// Each entry is one call made on a probe whose object is already destroyed. The callbacks that
    /// must not run throw "ran", so running one by mistake would show up in the log that the test
    /// expects to be empty.
    /// </summary>
    public static TheoryData<string, Action<Probe>> CallsOnTheDead => new()
    {
        { "activate", p => p.gameObject.SetActive(false) },
        { "add a component", p => p.gameObject.AddComponent<Probe>().Invoke("x", () => throw new InvalidOperationException("ran"), 0) },
        { "move", p => p.transform.position = Vector3.One },
        { "reparent", p => p.transform.SetParent(new GameObject(p.gameObject.Scene, "live").transform) },
        { "delay a call", p => p.Invoke("x", () => throw new InvalidOperationException("ran"), 0) },
        { "start a routine", p => p.StartCoroutine(Throwing()) },
        { "switch off", p => p.enabled = false },
        { "destroy again", p => EngineObject.Destroy(p.gameObject) },
        { "tween", p => Tweens.Move(p.transform, Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("ran")) },
        { "look at", p => p.transform.LookAt(Vector3.One) },
    };

    /// <summary>
    /// An iterator's body does not run until it is first advanced, so this throws only if the
    /// engine really steps the routine.
    /// </summary>
    private static IEnumerator Throwing()
    {
        throw new InvalidOperationException("ran");
#pragma warning disable CS0162 // an iterator needs a yield
        yield break;
#pragma warning restore CS0162
    }

    [Theory]
    [MemberData(nameof(CallsOnTheDead))]
    public void Calls_on_a_dead_object_do_nothing_and_log_nothing(string call, Action<Probe> act)
    {
        var p = AddProbe("p");
        // A position other than the default, and other than the Vector3.One that the cases use, so
        // the check at the end can tell an ignored move from one that took effect.
        p.transform.position = new Vector3(4, 5, 6);
        EngineObject.Destroy(p.gameObject);
        Host.Step();
        Take();

        act(p);
        // Ten frames are enough for the tween of 0.1 seconds, six frames long, to have reached its
        // OnComplete.
        Host.Step(10);

        Assert.Empty(Take());
        // Stricter than the check in HostTest, which looks at errors only: here even a warning
        // fails the test.
        Assert.Empty(Host.Log.Entries);
        Assert.Equal(new Vector3(4, 5, 6), p.transform.position);
        Assert.Null(p.transform.parent);
        Assert.Null(p.gameObject.GetComponent<Probe>());
        Assert.True(p == null, call);
    }

    [Fact]
    public void Destroying_twice_in_one_frame_destroys_once()
    {
        var p = AddProbe("p");
        Take();

        EngineObject.Destroy(p.gameObject);
        EngineObject.Destroy(p.gameObject);
        // The component is asked for on its own as well, though it already goes with its object;
        // it must still get just one OnDisable and one OnDestroy.
        EngineObject.Destroy(p);
        Host.Step(2);

        Assert.Equal(["p.OnDisable", "p.OnDestroy"], Take().Where(t => t.EndsWith("Destroy", StringComparison.Ordinal) || t.EndsWith("Disable", StringComparison.Ordinal)));
    }

    [Fact]
    public void Children_go_with_their_parent_but_a_child_detached_before_the_end_of_the_frame_survives()
    {
        var parent = AddProbe("parent");
        var child = AddProbe("child", parent.transform);
        var leaving = AddProbe("leaving", parent.transform);
        parent.transform.position = new Vector3(0, 2, 0);
        leaving.transform.localPosition = new Vector3(1, 0, 0);
        Take();

        EngineObject.Destroy(parent.gameObject);
        // Which children go is settled at the end of the frame and not at the request, so leaving
        // the parent in between is enough to survive.
        leaving.transform.Detach();
        Host.Step();

        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.False(leaving == null);
        Assert.Null(leaving.transform.parent);
        // Detaching keeps the world position: the parent's (0, 2, 0) plus the local (1, 0, 0).
        Assert.Equal(new Vector3(1, 2, 0), leaving.transform.position);
        Assert.Contains("child.OnDestroy", Trace);
        Assert.DoesNotContain("leaving.OnDestroy", Trace);
        Assert.Contains("leaving.Update", Trace);
    }

    [Fact]
    public void Destroying_a_component_removes_only_that_component()
    {
        var go = Make("go");
        var first = go.AddComponent<Probe>();
        var second = go.AddComponent<Probe>();
        // Both probes sit on one object, so labels are needed to tell their trace entries apart.
        first.Label = "first";
        second.Label = "second";
        Take();

        EngineObject.Destroy(first);
        Host.Step();

        Assert.True(first == null);
        Assert.False(go == null);
        Assert.Same(second, go.GetComponent<Probe>());
        Assert.Equal(["first.Start", "second.Start", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate", "first.OnDisable", "first.OnDestroy"], Take());
    }

    [Fact]
    public void An_object_never_woken_is_destroyed_without_OnDestroy()
    {
        var go = Make("asleep");
        // Must come before the probe is added. On an active object the probe would wake at once,
        // and OnDestroy is owed only to a component that has woken.
        go.SetActive(false);
        go.AddComponent<Probe>();

        EngineObject.Destroy(go);
        Host.Step();

        Assert.Empty(Take());
        Assert.True(go == null);
    }

    [Fact]
    public void Destroying_an_object_cancels_its_delayed_calls_and_stops_its_routines()
    {
        var p = AddProbe("p");
        int calls = 0, steps = 0;
        p.Invoke("later", () => calls++, 0.5f);
        p.StartCoroutine(Counting());
        Host.Step();
        // Read after a full frame, so the count already holds the routine's earlier runs and only
        // one more may follow.
        int stepsBefore = steps;

        EngineObject.Destroy(p.gameObject);
        // Two seconds go well past the 0.5-second delay, so a call that had not been cancelled
        // would have been counted.
        Host.Advance(2f);

        Assert.Equal(0, calls);
        Assert.Equal(stepsBefore + 1, steps); // the frame of the request still runs it
        Assert.False(p.IsInvoking("later"));

        IEnumerator Counting()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Made_and_destroyed_in_one_frame_it_wakes_and_is_destroyed_without_ever_starting()
    {
        var maker = AddProbe("maker");
        Host.Step();
        maker.OnUpdate = m =>
        {
            // The handler removes itself first, so the second frame does not make another "brief".
            m.OnUpdate = null;
            EngineObject.Destroy(AddProbe("brief").gameObject);
        };
        Take();

        Host.Step();
        // A second frame gives a wrongly kept Start the chance to appear, since an object made
        // during an update starts on the next frame.
        Host.Step();

        Assert.Equal(["brief.Awake", "brief.OnEnable", "brief.OnDisable", "brief.OnDestroy"], Take().Where(t => t.StartsWith("brief", StringComparison.Ordinal)));
    }
}
