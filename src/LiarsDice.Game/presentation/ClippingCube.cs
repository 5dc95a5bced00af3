using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>Tells the clipping material, every frame, which sphere to cut: this object's position and scale.</summary>
public sealed class ClippingCube : Component
{
    public Material? clippingMaterial;

    protected internal override void Update()
    {
        if (clippingMaterial is null) return;
        var p = transform.position;
        var s = transform.localScale;
        clippingMaterial.SetVector("_ClipCenter", new Vector4(p.X, p.Y, p.Z, 1f));
        clippingMaterial.SetFloat("_ClipRadius", 0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
