/*
 * Checks a scene reload through the probes' trace: the request waits for the end of the frame,
 * then unmarked objects are destroyed, the marked one survives with its child, and the scene
 * builder runs again.
 */
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Lifecycle;

public class ReloadTests : ProbeTest
{
    [Fact]
    public void A_reload_at_the_end_of_the_frame_destroys_the_scene_keeps_the_marked_objects_and_builds_it_again()
    {
        int builds = 0;
        Host.Engine.SceneBuilder = engine =>
        {
            builds++;
            new GameObject(engine.Scene, $"built {builds}").AddComponent<Probe>();
        };
        Host.Engine.LoadScene();
        var kept = AddProbe("kept");
        kept.gameObject.MarkKeepOnReload();
        var child = AddProbe("child", kept.transform);
        bool lateCall = false;
        // Due in one second, so it is still pending at the reload; the two seconds advanced later
        // show that it never runs.
        Host.Find<Probe>().Invoke("late", () => lateCall = true, 1f);
        Host.Step();
        // Drops the start-up calls, so the exact list below covers the reload frame alone.
        Take();

        Application.ReloadScene();
        Assert.Equal(1, builds); // not before the end of the frame
        Host.Step();

        var trace = Take();
        Assert.Equal(2, builds);
        Assert.Contains("built 1.OnDestroy", trace);
        Assert.DoesNotContain("kept.OnDestroy", trace);
        Assert.DoesNotContain("child.OnDestroy", trace);
        Assert.Equal(["built 1.Update", "kept.Update", "child.Update", "built 1.LateUpdate", "kept.LateUpdate", "child.LateUpdate", "built 1.OnDisable", "built 1.OnDestroy", "built 2.Awake", "built 2.OnEnable"], trace);
        Host.Advance(2f);
        Assert.False(lateCall);
        Assert.Equal(["kept", "built 2"], Scene.RootObjects.Select(o => o.name));
    }
}
