/*
 * Drives the camera components with scripted pointer, key and axis input and checks the angles and
 * active cameras that result. Controller builds a CameraController in a build scope and lets the
 * test change its settings before the first frame; the test then steps frames and reads
 * currentYRotation for yaw and currentXRotation for pitch. The later tests build virtual cameras
 * for the look axes and for switching with Tab. Expected angles rest on a frame of 1/60 s, so 60
 * steps make one second.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Presentation;

public sealed class CameraTests : HostTest
{
    private const float Dt = GameHost.FrameSeconds;

    /// <summary>
    /// Sets the start rotation before adding the component and runs configure while the scope is
    /// open; the scope closes on return, so the caller must step a frame before reading angles.
    /// </summary>
    private CameraController Controller(float pitch = 0, float yaw = 0, Action<CameraController>? configure = null)
    {
        using var build = Scene.BeginBuild();
        var go = Make("Camera");
        go.transform.rotation = MathUtil.FromEuler(pitch, yaw, 0);
        var c = go.AddComponent<CameraController>();
        configure?.Invoke(c);
        return c;
    }

    private void PointerAt(float x, float y) => Host.Input.SetMousePosition(new Vector2(x, y));

    /// <summary>
    /// The remainder by 360 keeps its sign, and 360 is taken off only above 180: 540 leaves 180 and
    /// stays, 270 becomes -90, while -190 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-190f, -190f)]
    [InlineData(-540f, -180f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-30f, -30f)]
    public void Normalising_an_angle_keeps_the_sign_of_the_remainder_and_folds_only_above_180(float angle, float expected)
    {
        Assert.Equal(expected, CameraController.NormalizeAngle(angle), 4);
    }

    [Fact]
    public void Without_a_drag_the_yaw_turns_ten_degrees_a_second_up_to_its_limit_and_the_pitch_stays()
    {
        var c = Controller(pitch: 10);
        Host.Step(60);
        Assert.Equal(10f, c.currentYRotation, 2);
        Assert.Equal(10f, c.currentXRotation, 3);

        // Six seconds at 10 degrees would give 60, so the yaw is held at the limit of 45.
        Host.Advance(5f);
        Assert.Equal(45f, c.currentYRotation);
        // More time shows that the yaw rests at the limit and does not turn back.
        Host.Advance(2f);
        Assert.Equal(45f, c.currentYRotation);
        Assert.Equal(10f, c.currentXRotation, 3);
    }

    [Fact]
    public void A_start_yaw_of_270_is_taken_as_minus_90_and_clamped_to_the_lower_limit_at_once()
    {
        var c = Controller(yaw: 270);
        Host.Step();
        // Clamping 270 without normalising it first would give the upper limit, 45, so the sign
        // proves the order of the two steps.
        Assert.Equal(-45f, c.currentYRotation);
    }

    [Fact]
    public void A_start_pitch_outside_the_limits_stays_until_a_drag_changes_the_pitch()
    {
        var c = Controller(pitch: 60);
        Host.Step(30);
        Assert.Equal(60f, c.currentXRotation, 3);

        // The pointer does not move: holding the button is enough to run the pitch through the
        // clamp, from 60 to 45.
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Assert.Equal(45f, c.currentXRotation);
    }

    [Theory]
    [InlineData(3f, 0f, 5f, 0f)]
    [InlineData(-3f, 0f, -5f, 0f)]
    [InlineData(0f, 3f, 0f, -5f)]
    [InlineData(0f, -3f, 0f, 5f)]
    [InlineData(600f, 0f, 45f, 0f)]
    [InlineData(0f, -600f, 0f, 45f)]
    public void Dragging_right_raises_the_yaw_and_dragging_up_lowers_the_pitch_inside_the_limits(float dx, float dy, float yaw, float pitch)
    {
        // Automatic turning would add to the yaw, so it is off and the drag alone moves the
        // camera.
        var c = Controller(configure: k => k.enableAutoRotateY = false);
        PointerAt(500, 500);
        Host.Input.SetMouseButton(0, true);
        // The press needs a frame of its own, because the drag is measured from the pointer's
        // place in that frame.
        Host.Step();
        Assert.True(c.isDragging);

        // 3 pixels x 100 / 60 = 5 degrees; 600 pixels would give 1000 and stop at the limit of 45.
        PointerAt(500 + dx, 500 + dy);
        Host.Step();

        // 100 degrees per pixel per second of frame time.
        Assert.Equal(yaw, c.currentYRotation, 3);
        Assert.Equal(pitch, c.currentXRotation, 3);
    }

    [Fact]
    public void Releasing_the_pointer_resumes_automatic_turning_in_the_same_frame_from_the_dragged_angle()
    {
        var c = Controller();
        PointerAt(100, 100);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        // Takes the yaw after the press as the base, so any turn made up to then does not matter.
        float pressed = c.currentYRotation;
        PointerAt(106, 100);
        Host.Step();
        Assert.Equal(pressed + 10f, c.currentYRotation, 3);
        // Holding still adds nothing: automatic turning stays off as long as the button is down.
        Host.Step();
        Assert.Equal(pressed + 10f, c.currentYRotation, 3);

        Host.Input.SetMouseButton(0, false);
        Host.Step();
        Assert.False(c.isDragging);
        // 6 pixels gave 10 degrees; the release frame adds one frame of automatic turning, 10 / 60
        // or about 0.17.
        Assert.Equal(pressed + 10f + 10f * Dt, c.currentYRotation, 3);
    }

    /// <summary>
    /// Smoothing covers speed x frame time of the way: 60 / 60 and 120 / 60 reach the target, while
    /// 5 / 60 covers only about a twelfth.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(120f, true)]
    [InlineData(5f, false)]
    public void The_camera_snaps_to_its_target_when_smoothing_covers_the_whole_frame(float smoothSpeed, bool snaps)
    {
        var c = Controller(configure: k =>
        {
            k.smoothSpeed = smoothSpeed;
            k.enableAutoRotateY = false;
            k.enableAutoRotateX = true;
            // At 600 degrees a second the pitch target jumps 10 degrees in one frame, a gap wide
            // enough to tell snapping from lagging.
            k.autoRotateSpeedX = 600f;
        });
        Host.Step();

        var target = MathUtil.FromEuler(c.currentXRotation, c.currentYRotation, 0);
        Assert.Equal(10f, c.currentXRotation, 3);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        float dot = Math.Abs(Quaternion.Dot(target, c.transform.rotation));
        Assert.Equal(snaps, dot > 0.999999f);
    }

    [Fact]
    public void The_settings_check_puts_swapped_limits_back_in_order()
    {
        var c = Controller(configure: k => (k.minY, k.maxY, k.minX, k.maxX) = (30, -30, 10, -20));
        c.OnValidate();
        Assert.Equal((-30f, 30f, -20f, 10f), (c.minY, c.maxY, c.minX, c.maxX));
    }

    [Theory]
    [InlineData(false, 1f, 2f)]
    [InlineData(true, 1f, -2f)]
    [InlineData(true, -1.5f, 3f)]
    public void The_look_axes_feed_the_point_of_view_aim_with_the_vertical_one_optionally_inverted(bool invertY, float axisY, float vertical)
    {
        VirtualCameraRotation rotation;
        PovAim pov;
        using (Scene.BeginBuild())
        {
            var go = Make("Look Camera");
            go.AddComponent<VirtualCamera>();
            pov = go.AddComponent<PovAim>();
            rotation = go.AddComponent<VirtualCameraRotation>();
            rotation.invertY = invertY;
        }
        Host.Step();
        Host.Input.SetAxis("Mouse X", 0.5f);
        Host.Input.SetAxis("Mouse Y", axisY);
        Host.Step();

        Assert.Same(pov, rotation.pov);
        // An axis value counts double: 0.5 gives 1, and with invertY -1.5 gives 3.
        Assert.Equal(1f, pov.HorizontalAxis.Value, 4);
        Assert.Equal(vertical, pov.VerticalAxis.Value, 4);
    }

    [Fact]
    public void A_virtual_camera_without_a_point_of_view_aim_is_reported_once_and_then_every_frame_as_a_debug_line()
    {
        ExpectError("PovAim component not found");
        using (Scene.BeginBuild())
        {
            var go = Make("Plain Camera");
            go.AddComponent<VirtualCamera>();
            go.AddComponent<VirtualCameraRotation>();
        }
        Host.Step(3);
        Assert.Single(Host.Log.Errors);
        Assert.Equal(3, Host.Log.Entries.Count(e => e.Message == "POV IS NULL"));
    }

    [Fact]
    public void Tab_switches_on_the_next_camera_of_the_list_and_off_the_previous_one()
    {
        var cams = new VirtualCamera[3];
        using (Scene.BeginBuild())
        {
            for (int i = 0; i < 3; i++)
            {
                var go = Make("VC " + i);
                cams[i] = go.AddComponent<VirtualCamera>();
                // Only the first camera starts active, matching the switcher's starting index of
                // 0.
                if (i > 0) go.SetActive(false);
            }
            Make("Switcher").AddComponent<VirtualCameraSwitcher>().virtualCameras = cams;
        }
        Host.Step();

        var shown = new List<int>();
        for (int press = 0; press < 4; press++)
        {
            Host.Input.SetKey(Key.Tab, true);
            Host.Step();
            // The key must be released for a frame, or the next round would be the same press
            // still held.
            Host.Input.SetKey(Key.Tab, false);
            Host.Step();
            var active = Enumerable.Range(0, 3).Where(i => cams[i].gameObject.activeSelf).ToArray();
            Assert.Single(active);
            shown.Add(active[0]);
        }
        // Starts from camera 0, so the first press shows 1, and the press after the last camera
        // wraps round to 0.
        Assert.Equal(new[] { 1, 2, 0, 1 }, shown);
    }

    [Fact]
    public void A_switcher_with_no_cameras_ignores_tab()
    {
        VirtualCameraSwitcher switcher;
        using (Scene.BeginBuild()) switcher = Make("Switcher").AddComponent<VirtualCameraSwitcher>();
        Host.Step();
        Host.Input.SetKey(Key.Tab, true);
        Host.Step();
        Assert.Equal(0, switcher.currentCameraIndex);
    }
}
