/*
 * Pins down the order in which the engine calls components: waking, enabling, starting, the stages
 * within a frame, and the effect of activity, focus and reloads on them. The tests build probes
 * that write each call to a shared trace, step the host, and compare the list that Take hands
 * over. Take also empties the trace, so a call placed just before a step drops the set-up's
 * entries. The exact lists are the contract: a changed order fails even if the same calls were
 * made.
 */
using System.Collections;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Lifecycle;

public class LifecycleOrderTests : ProbeTest
{
    [Fact]
    public void Objects_built_in_a_scope_all_wake_before_any_is_enabled_and_see_the_references_set_by_the_builder()
    {
        using (Scene.BeginBuild())
        {
            var a = AddProbe("a");
            var b = AddProbe("b");
            a.Partner = b;
            b.Partner = a;
            // Nothing may wake while the scope is open. The waking happens when the using block
            // ends, after both partners are set.
            Assert.Empty(Trace);
        }

        Assert.Equal(["a.Awake(partner b)", "b.Awake(partner a)", "a.OnEnable", "b.OnEnable"], Take());
    }

    [Fact]
    public void The_first_frame_starts_everything_before_any_update_and_updates_everything_before_any_late_update()
    {
        AddProbe("a");
        AddProbe("b");
        Take();

        Host.Step();
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Take());

        Host.Step();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Take());
    }

    [Fact]
    public void A_frame_runs_updates_then_delayed_calls_then_routines_then_tweens_then_late_updates_then_end_of_frame_routines_then_destroys()
    {
        var p = AddProbe("p");
        var victim = AddProbe("victim");
        // Uses up the Start calls, so the frame under test holds only the repeating stages.
        Host.Step();
        Take();

        victim.OnUpdate = v => EngineObject.Destroy(v.gameObject);
        // A delay of zero does not run the call at once; it waits for the delayed-call stage of
        // the next frame.
        p.Invoke("call", () => Trace.Add("delayed call"), 0f);
        p.StartCoroutine(Steps());
        Tweens.Float(() => 0f, _ => Trace.Add("tween"), 1f, 1f);
        Take();

        Host.Step();
        Assert.Equal(
            ["p.Update", "victim.Update", "delayed call", "routine", "tween", "p.LateUpdate", "victim.LateUpdate", "end of frame", "victim.OnDisable", "victim.OnDestroy"],
            Take());

        IEnumerator Steps()
        {
            // The part before this yield runs when the routine is started, so "routine" falls into
            // the frame under test. The next wait resumes later in that same frame, after the late
            // updates.
            yield return null;
            Trace.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            Trace.Add("end of frame");
        }
    }

    [Fact]
    public void An_object_made_during_an_update_wakes_and_enables_at_once_and_starts_on_the_next_frame()
    {
        var maker = AddProbe("maker");
        Host.Step();
        maker.OnUpdate = m =>
        {
            // Cleared so that only one child is made; otherwise the second frame would trace
            // another one.
            m.OnUpdate = null;
            Trace.Add("making");
            AddProbe("child");
            Trace.Add("made");
        };
        Take();

        Host.Step();
        // The child is awake and enabled but gets neither Update nor LateUpdate in this frame,
        // since it has not started yet.
        Assert.Equal(["maker.Update", "making", "child.Awake", "child.OnEnable", "made", "maker.LateUpdate"], Take());

        Host.Step();
        // The child's Start comes before even the older maker's Update, because starting is a
        // stage ahead of the updates.
        Assert.Equal(["child.Start", "maker.Update", "child.Update", "maker.LateUpdate", "child.LateUpdate"], Take());
    }

    [Fact]
    public void An_object_made_inactive_wakes_only_when_first_activated_and_starts_on_the_frame_after()
    {
        var go = Make("late");
        // Switched off before the probe is added, as a probe added to an active object would wake
        // immediately.
        go.SetActive(false);
        go.AddComponent<Probe>();
        Host.Step(3);
        Assert.Empty(Take());

        go.SetActive(true);
        Assert.Equal(["late.Awake", "late.OnEnable"], Take());

        Host.Step();
        Assert.Equal(["late.Start", "late.Update", "late.LateUpdate"], Take());
    }

    [Fact]
    public void Toggling_a_parent_reaches_its_active_children_and_leaves_an_inactive_child_asleep()
    {
        var parent = AddProbe("parent");
        AddProbe("shown", parent.transform);
        var hidden = Make("hidden", parent.transform);
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        Host.Step();
        Take();

        parent.gameObject.SetActive(false);
        // The hidden child has never been enabled, so it gets no OnDisable when its parent goes.
        Assert.Equal(["parent.OnDisable", "shown.OnDisable"], Take());
        Host.Step();
        Assert.Empty(Take());

        parent.gameObject.SetActive(true);
        Assert.Equal(["parent.OnEnable", "shown.OnEnable"], Take());
        Host.Step();
        // No Start here: it belongs to the component's first frame and is not repeated when the
        // object is shown again.
        Assert.Equal(["parent.Update", "shown.Update", "parent.LateUpdate", "shown.LateUpdate"], Take());

        hidden.SetActive(true);
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], Take());
    }

    [Fact]
    public void Activating_a_child_under_an_inactive_parent_wakes_nothing_until_the_parent_is_shown()
    {
        var parent = Make("parent");
        parent.SetActive(false);
        var child = Make("child", parent.transform);
        child.SetActive(false);
        child.AddComponent<Probe>();

        // Sets the child's own flag only. Waking needs the ancestors to be active as well, so it
        // waits for the parent.
        child.SetActive(true);
        Host.Step();
        Assert.Empty(Take());

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Take());
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_enabling_it_again_does_not_start_it_twice()
    {
        var p = AddProbe("p");
        Host.Step();
        Take();

        p.enabled = false;
        Host.Step();
        Assert.Equal(["p.OnDisable"], Take());

        p.enabled = true;
        Host.Step();
        Assert.Equal(["p.OnEnable", "p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void A_component_switched_off_before_it_is_added_wakes_but_is_not_enabled()
    {
        var go = Make("off");
        // The instance is made first and then added, which lets enabled be false before the
        // component ever wakes.
        go.AddComponent(new Probe { enabled = false });
        Host.Step();
        // Waking depends on the object being active and not on enabled; the start and the updates
        // wait for enabling, so a whole frame adds nothing more.
        Assert.Equal(["off.Awake"], Take());
    }

    [Fact]
    public void Focus_changes_reach_the_active_components_once_per_change()
    {
        AddProbe("on");
        var off = AddProbe("off");
        off.gameObject.SetActive(false);
        Take();

        Host.SetFocus(false);
        // The focus is already lost, so this call is no change and must reach no one.
        Host.SetFocus(false);
        Host.SetFocus(true);

        Assert.Equal(["on.Focus(False)", "on.Focus(True)"], Take());
    }

    [Fact]
    public void The_start_up_focus_report_reaches_the_active_components_once_per_run_and_not_again_after_a_reload()
    {
        // Kept across the reload, so it would hear a second report.
        AddProbe("on").gameObject.MarkKeepOnReload();
        Host.Step();
        Take();

        Host.Engine.ReportStartupFocus();
        // Reported twice before the reload and once after it, yet just one call may arrive.
        Host.Engine.ReportStartupFocus();
        Application.ReloadScene();
        Host.Step();
        Host.Engine.ReportStartupFocus();

        // The steps and the reload trace other calls too, so only the focus entries are compared.
        Assert.Equal(["on.Focus(True)"], Take().Where(t => t.Contains("Focus", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_focus_change_before_the_start_up_report_stands_for_it()
    {
        AddProbe("on");
        Host.SetFocus(false);
        Host.SetFocus(true);
        // Drops the entries of the two real changes, so what is checked is only what the start-up
        // report adds.
        Take();

        Host.Engine.ReportStartupFocus();

        Assert.Empty(Take());
    }

    [Fact]
    public void A_component_added_to_a_template_copy_has_its_references_before_it_wakes()
    {
        var template = new Template("pair", scene =>
        {
            var root = new GameObject(scene, "root");
            var a = root.AddComponent<Probe>();
            var b = new GameObject(scene, "leaf", root.transform).AddComponent<Probe>();
            // Set after both probes were added, yet the root's Awake already sees it, so the
            // copy's waking is held back until the builder returns.
            a.Partner = b;
            return root;
        });
        var parent = Make("parent");
        parent.transform.position = new System.Numerics.Vector3(1, 0, 0);

        var copy = template.Instantiate(new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity, parent.transform);

        Assert.Equal(["root.Awake(partner leaf)", "leaf.Awake", "root.OnEnable", "leaf.OnEnable"], Take());
        Assert.Same(parent.transform, copy.transform.parent);
        // The position given is in world space: with the parent at (1, 0, 0), a local reading
        // would have put the copy at (6, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), copy.transform.position);
    }

    [Fact]
    public void A_fault_in_one_update_is_logged_and_the_others_still_run()
    {
        // Without this the test would fail in Dispose, which rejects logged errors that were not
        // announced.
        ExpectError("boom");
        // Made before "good", so its fault comes first in the update order and would cut off the
        // other if it were not caught per component.
        var bad = AddProbe("bad");
        AddProbe("good");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        Host.Step();
        Take();

        Host.Step();

        Assert.Contains("good.Update", Take());
        Assert.True(Host.Log.Contains("boom", LogLevel.Error));
    }
}
