/*
 * Checks how a CameraBrain picks one of the virtual cameras in the scene and moves the real camera
 * to it. Brain and View build the two sides; each test then changes priorities, enabled states or
 * targets and steps the host, because the choice and the camera's new position are read after a
 * frame. Blend progress is measured in frames, with 30 to the half-second blend.
 */
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Cameras;

public class CameraBrainTests : HostTest
{
    private CameraBrain Brain()
    {
        var go = Make("Main Camera");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend = 0.5f;
        return brain;
    }

    private VirtualCamera View(string name, int priority, Vector3 at)
    {
        var go = Make(name);
        go.transform.position = at;
        var vc = go.AddComponent<VirtualCamera>();
        vc.Priority = priority;
        return vc;
    }

    [Fact]
    public void The_active_view_with_the_highest_priority_is_live_and_the_camera_blends_to_it()
    {
        var brain = Brain();
        View("wide", 10, new Vector3(0, 5, -5));
        var close = View("close", 20, new Vector3(0, 1, -1));
        Host.Step();
        Assert.Same(close, brain.Live);
        Assert.Equal(new Vector3(0, 1, -1), brain.transform.position); // the first view is taken at once

        // Hiding the live view leaves "wide" as the only candidate, and this change, unlike the
        // first choice, is blended.
        close.gameObject.SetActive(false);
        Host.Step(15);
        Assert.True(brain.IsBlending);
        var mid = brain.transform.position;
        // After 15 of 30 frames an even blend would be at Y = 3. The wide range leaves room for an
        // easing curve while still ruling out either end.
        Assert.InRange(mid.Y, 1.5f, 4.5f);

        Host.Step(15);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 5, -5), brain.transform.position);
    }

    [Fact]
    public void Among_equal_priorities_the_view_enabled_last_is_live_even_within_one_frame()
    {
        var brain = Brain();
        var first = View("first", 10, Vector3.Zero);
        var second = View("second", 10, Vector3.One);
        // Both are switched off and then on in the reverse of the order they were made, with no
        // frame between. Neither creation order nor a frame number could then pick "first".
        second.enabled = false;
        first.enabled = false;

        second.enabled = true;
        first.enabled = true;
        Host.Step();

        Assert.Same(first, brain.Live);
    }

    [Fact]
    public void A_view_with_a_target_faces_it_and_its_aim_turns_it_further()
    {
        var brain = Brain();
        var vc = View("seat", 10, new Vector3(0, 0, -4));
        var target = Make("head");
        target.transform.position = new Vector3(4, 0, 0);
        vc.LookAt = target.transform;
        Host.Step();
        // From (0, 0, -4) to (4, 0, 0) the direction is (4, 0, 4), compared at unit length and
        // within a tolerance for rounding.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(4, 0, 4)), brain.transform.forward) < 1e-4f);

        // The target is cleared so that the direction measured next comes from the aim.
        vc.LookAt = null;
        var aim = vc.gameObject.AddComponent<PovAim>();
        aim.HorizontalAxis.Value = 90;
        aim.VerticalAxis.Value = 500; // kept within its limits
        Host.Step();

        Assert.Equal(70f, aim.VerticalAxis.Value);
        // A positive vertical angle looks down. At the limit of 70 degrees the forward Y is -sin
        // 70, about -0.94, just past the bound.
        Assert.True(brain.transform.forward.Y < -0.9f, $"looks down: {brain.transform.forward}");
    }
}
