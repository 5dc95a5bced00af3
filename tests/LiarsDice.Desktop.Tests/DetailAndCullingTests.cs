/*
 * Checks how the renderer saves work: drawing small curved parts with coarser meshes, and leaving
 * out parts that cannot be seen. GpuMeshes.LevelFor picks a detail level from a part's size in
 * pixels, and PrimitiveGeometry.Build makes the coarser shape. SceneRenderer.InView and
 * WhollyClipped then judge a part by its bounds and world matrix. The culling tests share one unit
 * cube, and the view tests one eye; neither is changed.
 */
using System.Numerics;
using LiarsDice.Desktop.Rendering;
using LiarsDice.Platform;
using Mesh = LiarsDice.Platform.Mesh;

namespace LiarsDice.Desktop.Tests;

public class DetailAndCullingTests
{
    /// <summary>
    /// Level 0 is the finest. The steps lie somewhere between 100 and 30 pixels and between 30 and
    /// 10, and level 2 is the last however small the part gets.
    /// </summary>
    [Theory]
    [InlineData(400f, 0)]
    [InlineData(100f, 0)]
    [InlineData(30f, 1)]
    [InlineData(10f, 2)]
    [InlineData(1f, 2)]
    public void Curved_parts_small_on_screen_are_drawn_with_fewer_segments(float pixels, int level)
    {
        Assert.Equal(level, GpuMeshes.LevelFor(Mesh.Sphere, pixels));
    }

    [Fact]
    public void Flat_and_custom_meshes_always_keep_their_one_shape()
    {
        var custom = Mesh.Custom("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        // At 1 pixel a sphere would be at level 2, so the 0 here comes from the kind of mesh and
        // not from its size.
        foreach (var m in new[] { Mesh.Cube, Mesh.Plane, Mesh.Quad, custom })
            Assert.Equal(0, GpuMeshes.LevelFor(m, 1f));
    }

    [Fact]
    public void A_coarser_level_has_fewer_triangles_within_the_same_unit_size()
    {
        var full = PrimitiveGeometry.Build(Mesh.Sphere);
        var coarse = PrimitiveGeometry.Build(Mesh.Sphere, 6);

        Assert.True(coarse.TriangleCount * 4 < full.TriangleCount, $"{coarse.TriangleCount} vs {full.TriangleCount}");
        var (min, max) = coarse.Bounds();
        // The poles must stay at exactly half a unit, or a part would change height when its level
        // changes. The sides are only kept from bulging past it.
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(0.5f, max.Y, 4);
        Assert.True(max.X <= 0.5f + 1e-4f && min.X >= -0.5f - 1e-4f);
    }

    private static readonly GpuMeshes.Entry UnitCube = new(default, new Vector3(-0.5f), new Vector3(0.5f), false);

    // The eye at the origin looking along +Z with a 60 degree field of view, 16:9.
    private static readonly SceneRenderer.Frustum Eye = new(new View(Vector3.Zero, Quaternion.Identity, 60, 0.1f, 50, 16f / 9f));

    /// <summary>
    /// The 60 degrees are vertical: at z = 5 the view reaches 2.89 up and 2.89 * 16/9 = 5.13
    /// sideways. A cube centred at x = 5.3 starts at 4.8 and so still shows. One centred at z =
    /// -0.3 reaches 0.2, past the near plane at 0.1, while z = 80 lies beyond the far plane at 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(20f, 0f, 5f, false)]
    [InlineData(-20f, 0f, 5f, false)]
    [InlineData(0f, 10f, 5f, false)]
    [InlineData(0f, 0f, 80f, false)]
    [InlineData(5.3f, 0f, 5f, true)]
    [InlineData(0f, 0f, -0.3f, true)]
    public void Only_what_can_touch_the_view_is_drawn(float x, float y, float z, bool drawn)
    {
        var world = Matrix4x4.CreateTranslation(x, y, z);

        Assert.Equal(drawn, SceneRenderer.InView(UnitCube, world, Eye));
    }

    [Fact]
    public void A_scaled_part_is_judged_by_its_scaled_size()
    {
        var beside = Matrix4x4.CreateTranslation(9, 0, 5);
        // Scale goes on the left so that it applies first; the other order would also multiply the
        // position by 8. The grown cube spans x from 5 to 13 and reaches into the view.
        var bigBeside = Matrix4x4.CreateScale(8) * beside;

        Assert.False(SceneRenderer.InView(UnitCube, beside, Eye));
        Assert.True(SceneRenderer.InView(UnitCube, bigBeside, Eye));
    }

    [Theory]
    [InlineData("an eye inside the cut around the head", "Clipping", 0.3f, 0.05f, false)]
    [InlineData("an ear poking out of the cut", "Clipping", 0.3f, 0.25f, true)]
    [InlineData("a paw below the cut", "Clipping", 0.3f, -0.6f, true)]
    [InlineData("a lit part inside the sphere", "Lit", 0.3f, 0.05f, true)]
    [InlineData("a clipping material with no cut yet", "Clipping", 0f, 0.05f, true)]
    public void Parts_the_cut_around_the_head_takes_away_whole_are_not_sent(string _, string shader, float clipRadius, float above, bool drawn)
    {
        var material = new Material("Fur", Enum.Parse<ShaderKind>(shader), new Color(0.8f, 0.5f, 0.2f));
        material.SetVector("_ClipCenter", new Vector4(0, 1.2f, 0, 1));
        material.SetFloat("_ClipRadius", clipRadius);
        // A part 10 cm across (its bounding sphere 8.7 cm in radius), above or below the head's centre.
        var world = Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0, 1.2f + above, 0);

        // With a cut of 0.3, a part 0.05 above the centre reaches 0.05 + 0.087 = 0.137 and
        // vanishes whole, while one at 0.25 reaches 0.337 and must still be drawn.
        Assert.Equal(drawn, !SceneRenderer.WhollyClipped(UnitCube, world, material));
    }
}
