using System.Numerics;

namespace LiarsDice.Platform;

public enum PrimitiveKind { Cube, Sphere, Cylinder, Cone, Capsule, Torus, Plane, Quad, Custom }

/// <summary>
/// Geometry of a renderer: a primitive centred on the origin with unit size (cube 1x1x1, sphere
/// diameter 1, cylinder and cone diameter 1 and height 1, plane 1x1 facing up, quad 1x1 facing -Z... ),
/// or custom triangles. The host builds GPU buffers once per mesh.
/// </summary>
public sealed class Mesh
{
    private Mesh(PrimitiveKind kind, string name)
    {
        Kind = kind;
        this.name = name;
    }

    public PrimitiveKind Kind { get; }
    public string name { get; }

    /// <summary>Segments around curved primitives.</summary>
    public int Segments { get; private init; } = 24;

    /// <summary>For a torus: tube radius relative to the ring radius 0.5.</summary>
    public float Thickness { get; private init; } = 0.15f;

    /// <summary>For a cone: top radius relative to the bottom (0 = a point, 1 = a cylinder).</summary>
    public float TopRatio { get; private init; }

    public Vector3[]? Vertices { get; private init; }
    public Vector3[]? Normals { get; private init; }
    public Vector2[]? Uvs { get; private init; }
    public int[]? Triangles { get; private init; }

    // Read without a lock: hosts on several threads build their scenes from the same primitives.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(PrimitiveKind, int, float, float), Mesh> Shared = new();

    /// <summary>The one shared instance of a primitive, so the host uploads it once.</summary>
    public static Mesh Primitive(PrimitiveKind kind, int segments = 24, float thickness = 0.15f, float topRatio = 0f)
    {
        var key = (kind, segments, thickness, topRatio);
        return Shared.TryGetValue(key, out var m) ? m : Shared.GetOrAdd(key, static k =>
            new Mesh(k.Item1, k.Item1.ToString()) { Segments = k.Item2, Thickness = k.Item3, TopRatio = k.Item4 });
    }

    public static Mesh Cube => Primitive(PrimitiveKind.Cube);
    public static Mesh Sphere => Primitive(PrimitiveKind.Sphere);
    public static Mesh Cylinder => Primitive(PrimitiveKind.Cylinder);
    public static Mesh Capsule => Primitive(PrimitiveKind.Capsule);
    public static Mesh Plane => Primitive(PrimitiveKind.Plane);
    public static Mesh Quad => Primitive(PrimitiveKind.Quad);
    public static Mesh Cone(float topRatio = 0f) => Primitive(PrimitiveKind.Cone, 24, 0.15f, topRatio);
    public static Mesh Torus(float thickness = 0.15f) => Primitive(PrimitiveKind.Torus, 24, thickness);

    public static Mesh Custom(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles) =>
        new(PrimitiveKind.Custom, name) { Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles };
}
