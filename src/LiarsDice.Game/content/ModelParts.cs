using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// Small helpers for building models out of unit primitives. Pivots keep unit scale so that
/// animation and tweens on them stay proportional; only the leaf shapes carry a size.
/// </summary>
internal static class ModelParts
{
    public static GameObject Pivot(Scene scene, string name, Transform parent, Vector3 localPosition, Vector3? euler = null)
    {
        var go = new GameObject(scene, name, parent);
        go.layer = parent.gameObject.layer;
        go.transform.localPosition = localPosition;
        if (euler is { } e) go.transform.localEulerAngles = e;
        return go;
    }

    public static MeshRenderer Shape(Scene scene, string name, Transform parent, Mesh mesh, Material material,
        Vector3 localPosition, Vector3 size, Vector3? euler = null)
    {
        var go = Pivot(scene, name, parent, localPosition, euler);
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>An ellipsoid stretched between two points of its parent's space.</summary>
    public static MeshRenderer Segment(Scene scene, string name, Transform parent, Material material,
        Vector3 from, Vector3 to, float width, float height, float overlap = 0f)
    {
        var d = to - from;
        float len = d.Length();
        var mid = (from + to) * 0.5f;
        var rot = MathUtil.LookRotation(len > 1e-6f ? d : Vector3.UnitZ, Vector3.UnitY);
        var r = Shape(scene, name, parent, Mesh.Sphere, material, mid, new Vector3(width, height, len + overlap));
        r.transform.localRotation = rot;
        return r;
    }

    /// <summary>A rotation whose up (+Y) is <paramref name="up"/> and whose forward leans towards <paramref name="forward"/>.</summary>
    public static Quaternion UpForward(Vector3 up, Vector3 forward)
    {
        var u = Vector3.Normalize(up);
        var f = forward - Vector3.Dot(forward, u) * u;
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Math.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, u);
        return MathUtil.LookRotation(Vector3.Normalize(f), u);
    }
}
