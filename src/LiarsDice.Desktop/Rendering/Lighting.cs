/*
 * Packs a scene's lights, ambient colour and fog into parallel arrays, where one index means the
 * same light in each. FromScene runs the full sequence: Clear, Add per shining light, then Seal. A
 * caller that adds lights by hand must call Seal after the last Add, because MaskFor reads only
 * the table Seal builds.
 */
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Rendering;

/// <summary>The lights of one draw, packed the way the lit program wants them.</summary>
internal sealed class Lighting
{
    public readonly Vector4[] Position = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] Direction = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] Color = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] Cone = new Vector4[ShaderSources.MaxLights];
    private readonly int[] _cullingMasks = new int[ShaderSources.MaxLights];
    private readonly int[] _layerMask = new int[32];

    public int Count { get; private set; }
    public Vector3 Ambient { get; set; }
    public Vector4 Fog { get; set; }

    /// <summary>Lights beyond the first eight that shine are ignored.</summary>
    public int Dropped { get; private set; }

    public void Clear()
    {
        // Slots are not wiped, so entries at or past Count may be stale. Ambient and the layer
        // table also keep their values until set again or resealed.
        Count = 0;
        Dropped = 0;
        Fog = Vector4.Zero;
    }

    public void Add(LightType type, Vector3 position, Vector3 direction, Platform.Color color, float intensity, float range, float spotAngle, int cullingMask)
    {
        if (Count >= ShaderSources.MaxLights) { Dropped++; return; }
        int i = Count++;
        float kind = type switch { LightType.Directional => 0, LightType.Point => 1, _ => 2 };
        Position[i] = new Vector4(position, kind);
        // Normalising a zero vector would give NaN, so a near-zero direction becomes +Z. W carries
        // the range, kept above zero.
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        Direction[i] = new Vector4(dir, Math.Max(range, 0.001f));
        Color[i] = new Vector4(color.r * intensity, color.g * intensity, color.b * intensity, 1);
        // Half the full angle, in radians: a spotAngle of 60 gives 30 degrees, so Cone holds cos
        // 30 = 0.866 (outer edge) and cos 22.5 = 0.924 (inner).
        float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        // A soft rim: full strength inside three quarters of the cone.
        Cone[i] = new Vector4(MathF.Cos(half), MathF.Cos(half * 0.75f), 0, 0);
        _cullingMasks[i] = cullingMask;
    }

    /// <summary>Precomputes, for every layer, which of the lights reach it.</summary>
    public void Seal()
    {
        for (int layer = 0; layer < 32; layer++)
        {
            int m = 0;
            // If lights 0 and 2 reach a layer, m is binary 101, or 5. Comparing with != 0 also
            // handles layer 31, whose bit is the sign.
            for (int i = 0; i < Count; i++)
                if ((_cullingMasks[i] & (1 << layer)) != 0) m |= 1 << i;
            _layerMask[layer] = m;
        }
    }

    /// <summary>Bit i set when light i lights objects of <paramref name="layer"/>.</summary>
    public int MaskFor(int layer) => layer is >= 0 and < 32 ? _layerMask[layer] : 0;

    public void FromScene(Scene scene)
    {
        Clear();
        Environment3D? env = null;
        var envs = scene.Cached<Environment3D>();
        // The first active environment wins; later ones are ignored.
        for (int i = 0; i < envs.Count && env is null; i++)
            if (envs[i].isActiveAndEnabled) env = envs[i];
        var amb = env?.ambient ?? new Platform.Color(0.2f, 0.2f, 0.22f);
        Ambient = new Vector3(amb.r, amb.g, amb.b);
        // Otherwise fog stays at the zero set by Clear.
        if (env is not null && env.fogDensity > 0) Fog = new Vector4(env.fogColor.r, env.fogColor.g, env.fogColor.b, env.fogDensity);
        var lights = scene.Cached<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.isActiveAndEnabled || l.intensity <= 0) continue;
            Add(l.type, l.transform.position, l.transform.forward, l.color, l.intensity, l.range, l.spotAngle, l.cullingMask);
        }
        Seal();
    }
}
