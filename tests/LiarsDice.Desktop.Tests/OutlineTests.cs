/*
 * Holds the rule by which SceneRenderer.HullReadsAsOutline draws or drops a figure's outline,
 * using a unit cube as the body and an eye placed at chosen points around it. The material, the
 * grown hull and the near plane each decide some of the cases.
 */
using System.Numerics;
using LiarsDice.Desktop.Rendering;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

public class OutlineTests
{
    /// <summary>
    /// Corners at plus and minus 0.5 give the cube sides of 1, so the scale of the world matrix is
    /// the hull's size in metres.
    /// </summary>
    private static readonly GpuMeshes.Entry UnitCube = new(default, new Vector3(-0.5f), new Vector3(0.5f), false);
    private static readonly Material Lit = new("Fur", ShaderKind.Lit, new Color(0.8f, 0.5f, 0.2f));
    private static readonly Material Clipped = new("Fur Clipping", ShaderKind.Clipping, new Color(0.8f, 0.5f, 0.2f));

    /// <summary>
    /// The grown hull reaches 0.22 along z and 0.52 along y. An eye at z -0.28 is 0.06 away, within
    /// the near distance of 0.1, so there is no outline; at -0.4 it is 0.18 away and the outline is
    /// drawn. Eyes at y 0.45 and 0.2 are inside the hull. A clipped material gets no outline even
    /// from 3 m away.
    /// </summary>
    public static TheoryData<string, bool, Vector3, bool> Eyes => new()
    {
        // what, clipped material, eye, outline drawn
        { "an opponent across the table", false, new(0, 0, -3), true },
        { "the player's own clipped body seen from its head", true, new(0, 0.45f, 0), false },
        { "the player's own clipped body seen from afar", true, new(0, 0, -3), false },
        { "a body the eye sits inside", false, new(0, 0.2f, 0), false },
        { "a body the near plane cuts", false, new(0, 0, -0.28f), false },
        { "a body just beyond the near plane", false, new(0, 0, -0.4f), true },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void An_outline_is_drawn_only_where_it_can_ring_the_figure_from_outside(string _, bool clipped, Vector3 eye, bool drawn)
    {
        // A body of 0.4 x 1 x 0.4 m at the origin, its hull grown by 2 cm a side.
        var world = Matrix4x4.CreateScale(0.44f, 1.04f, 0.44f);

        Assert.Equal(drawn, SceneRenderer.HullReadsAsOutline(clipped ? Clipped : Lit, UnitCube, world, eye, near: 0.1f));
    }
}
