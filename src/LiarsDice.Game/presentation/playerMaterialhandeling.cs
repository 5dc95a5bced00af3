/*
 * Gives every listed renderer the same clipping material, but only when ApplyClippingMaterial is
 * called; a missing material stops the call before any renderer changes, while an empty slot in
 * the list is logged and skipped.
 */
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>Puts the clipping material on a model's listed renderers (the human's own model).</summary>
public sealed class playerMaterialhandeling : Component
{
    public MeshRenderer?[] _graphicsObjectMaterials = Array.Empty<MeshRenderer?>();
    public Material? _clipingMaterial;

    public void ApplyClippingMaterial()
    {
        if (_clipingMaterial is null)
        {
            Log.Error("Clipping material is not assigned.");
            return;
        }
        foreach (var r in _graphicsObjectMaterials)
        {
            if (r == null)
            {
                Log.Warning("One of the graphics object renderers is null.");
                continue;
            }
            r.sharedMaterial = _clipingMaterial;
        }
    }
}
