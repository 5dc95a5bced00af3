/*
 * Checks the camera maths that place world points on a 1280x720 screen. Most tests build a View,
 * by hand through Eye or from an engine's scene through SceneRenderer.MainView, and ask ToScreen
 * for a pixel, which is null when the point is behind the camera. The depth test instead
 * multiplies points by the projection matrix itself. No window is opened.
 */
using System.Numerics;
using LiarsDice.Desktop.Rendering;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

public class ViewTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static View Eye(Vector3 position, Quaternion rotation) => new(position, rotation, 60, 0.1f, 100, Screen.X / Screen.Y);

    /// <summary>
    /// Positive yaw turns right and positive pitch looks down. After a yaw of 90 the view runs
    /// along +x and its right is -z, so (5, 0, -1) must appear right of centre.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string> Placements => new()
    {
        // camera rotation as Euler degrees, a world point, where it must appear
        { "ahead", Vector3.Zero, new(0, 0, 5), "centre" },
        { "to the right", Vector3.Zero, new(1, 0, 5), "right" },
        { "to the left", Vector3.Zero, new(-1, 0, 5), "left" },
        { "above", Vector3.Zero, new(0, 1, 5), "top" },
        { "below", Vector3.Zero, new(0, -1, 5), "bottom" },
        { "turned right, ahead", new(0, 90, 0), new(5, 0, 0), "centre" },
        { "turned right, its right", new(0, 90, 0), new(5, 0, -1), "right" },
        { "looking down, forward is up", new(90, 0, 0), new(0, -5, 1), "top" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_screen_shows_the_world_unmirrored_with_x_right_and_y_up(string _, Vector3 euler, Vector3 point, string where)
    {
        var p = Eye(Vector3.Zero, MathUtil.FromEuler(euler)).ToScreen(point, Screen);

        Assert.NotNull(p);
        var (x, y) = (p.Value.X, p.Value.Y);
        // Pixel y grows downwards, so "top" means a small y. The centre is (640, 360), and the 20
        // pixel margin keeps a point that barely moved from passing.
        switch (where)
        {
            case "centre": Assert.InRange(x, 639, 641); Assert.InRange(y, 359, 361); break;
            case "right": Assert.True(x > 660, $"x {x}"); break;
            case "left": Assert.True(x < 620, $"x {x}"); break;
            case "top": Assert.True(y < 340, $"y {y}"); break;
            case "bottom": Assert.True(y > 380, $"y {y}"); break;
        }
    }

    [Fact]
    public void What_is_behind_the_camera_is_not_on_screen()
    {
        Assert.Null(Eye(Vector3.Zero, Quaternion.Identity).ToScreen(new Vector3(0, 0, -5), Screen));
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var proj = View.Perspective(60, 1, 0.5f, 50);
        // Depth is only comparable after the division by w, which a perspective projection makes
        // depend on z.
        float Ndc(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), proj); return c.Z / c.W; }

        Assert.Equal(-1f, Ndc(0.5f), 4);
        Assert.Equal(1f, Ndc(50f), 4);
        Assert.True(Ndc(5) < Ndc(10));
    }

    [Fact]
    public void A_scene_without_a_camera_is_seen_from_a_default_place_looking_at_the_table()
    {
        // Nothing is loaded into this engine, so its scene has no camera of its own.
        var engine = new Engine(new EngineOptions());
        var view = SceneRenderer.MainView(engine.Scene, 16f / 9f);

        var table = view.ToScreen(new Vector3(0, 0.78f, 0), Screen);
        Assert.NotNull(table);
        Assert.InRange(table.Value.X, 600, 680);
        Assert.InRange(table.Value.Y, 200, 520);
    }
}
