/*
 * Checks how Lighting gathers lights, from a scene or one by one through Add, into packed arrays
 * and per-layer bit masks. Bit i of a mask stands for the light in slot i, so the order in which
 * lights are taken decides which bit is theirs.
 */
using System.Numerics;
using LiarsDice.Desktop.Rendering;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

public class LightingTests
{
    [Fact]
    public void Each_light_reaches_only_the_layers_in_its_culling_mask()
    {
        var engine = new Engine(new EngineOptions());
        const int characters = 3, table = 6;
        var all = new GameObject(engine.Scene, "All").AddComponent<Light>();
        var onlyCharacters = new GameObject(engine.Scene, "Rim").AddComponent<Light>();
        onlyCharacters.cullingMask = 1 << characters;
        var off = new GameObject(engine.Scene, "Off").AddComponent<Light>();
        // A disabled light and one of zero intensity must both be passed over without using up a
        // slot.
        off.enabled = false;
        var dark = new GameObject(engine.Scene, "Dark").AddComponent<Light>();
        dark.intensity = 0;

        var lighting = new Lighting();
        lighting.FromScene(engine.Scene);

        Assert.Equal(2, lighting.Count);
        // The unrestricted light holds bit 0 and the masked one bit 1. Layer 3 gets both, layer 6
        // only the first.
        Assert.Equal(0b11, lighting.MaskFor(characters));
        Assert.Equal(0b01, lighting.MaskFor(table));
        // A negative layer is answered with no lights rather than an exception.
        Assert.Equal(0, lighting.MaskFor(-1));
    }

    [Fact]
    public void Lights_beyond_the_eighth_are_left_out()
    {
        var lighting = new Lighting();
        // The mask ~0 has all bits set, so culling cannot be what leaves a light out here.
        for (int i = 0; i < 10; i++) lighting.Add(LightType.Point, Vector3.Zero, Vector3.UnitZ, Color.white, 1, 5, 30, ~0);
        lighting.Seal();

        Assert.Equal(8, lighting.Count);
        Assert.Equal(2, lighting.Dropped);
        // Eight kept lights fill the bits 0 to 7.
        Assert.Equal(0xFF, lighting.MaskFor(0));
    }

    [Fact]
    public void A_spot_light_is_packed_with_its_kind_range_intensity_and_cone()
    {
        var lighting = new Lighting();
        lighting.Add(LightType.Spot, new Vector3(0, 3, 0), new Vector3(0, -2, 0), new Color(1, 0.5f, 0.25f), 2, 8, 60, ~0);

        // The fourth components carry the kind and, in the next line, the range of 8. The
        // direction is normalised from (0, -2, 0) to (0, -1, 0), and the colour is multiplied by
        // the intensity: (1, 0.5, 0.25) times 2.
        Assert.Equal(new Vector4(0, 3, 0, 2), lighting.Position[0]);
        Assert.Equal(new Vector4(0, -1, 0, 8), lighting.Direction[0]);
        Assert.Equal(new Vector4(2, 1, 0.5f, 1), lighting.Color[0]);
        // The 60 degrees span the whole cone, so the outer edge lies 30 degrees from the axis. The
        // inner edge has the smaller angle and therefore the larger cosine.
        Assert.Equal(MathF.Cos(MathF.PI / 6), lighting.Cone[0].X, 4);
        Assert.True(lighting.Cone[0].Y > lighting.Cone[0].X, "the inner edge lies inside the outer one");
    }
}
