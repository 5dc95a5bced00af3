/*
 * Checks the meshes that PrimitiveGeometry.Build makes: their bounds, normals, winding and
 * indices. The three theories share one table of shapes, where a name is turned into a mesh by
 * Named and the two corners give the expected box. Two of them need only the name and discard the
 * corners. The facts at the end cover a custom mesh with a bad triangle and the expansion to one
 * vertex per corner.
 */
using System.Numerics;
using LiarsDice.Desktop.Rendering;
using Mesh = LiarsDice.Platform.Mesh;

namespace LiarsDice.Desktop.Tests;

public class GeometryTests
{
    /// <summary>
    /// The torus is the one shape wider than the unit box: a ring of radius 0.5 with a tube of
    /// radius 0.075 reaches 0.5 + 0.075 = 0.575 sideways and 0.075 up and down. A shape added here
    /// needs a case in Named too, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> UnitSizes => new()
    {
        { "cube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "cylinder", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "cone", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "capsule", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "torus", new(-0.575f, -0.075f, -0.575f), new(0.575f, 0.075f, 0.575f) },
        { "plane", new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f) },
        { "quad", new(-0.5f, -0.5f, 0), new(0.5f, 0.5f, 0) },
    };

    private static Mesh Named(string name) => name switch
    {
        "cube" => Mesh.Cube,
        "sphere" => Mesh.Sphere,
        "cylinder" => Mesh.Cylinder,
        "cone" => Mesh.Cone(),
        "capsule" => Mesh.Capsule,
        "torus" => Mesh.Torus(),
        "plane" => Mesh.Plane,
        "quad" => Mesh.Quad,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(UnitSizes))]
    public void Primitives_fill_their_unit_box_centred_on_the_origin(string name, Vector3 min, Vector3 max)
    {
        var (lo, hi) = PrimitiveGeometry.Build(Named(name)).Bounds();

        Assert.True(Vector3.Distance(lo, min) < 1e-3f, $"{name} min {lo}, expected {min}");
        Assert.True(Vector3.Distance(hi, max) < 1e-3f, $"{name} max {hi}, expected {max}");
    }

    [Theory]
    [MemberData(nameof(UnitSizes))]
    public void Primitive_normals_are_unit_length_and_point_away_from_the_inside(string name, Vector3 min, Vector3 max)
    {
        _ = (min, max);
        var m = PrimitiveGeometry.Build(Named(name));
        // Without this an empty mesh would pass, as the loop would have nothing to check.
        Assert.NotEmpty(m.Indices);
        for (int i = 0; i < m.Positions.Length; i++)
        {
            Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
            // From the centre of the body (the ring of the torus), outwards.
            var inside = name == "torus" ? Vector3.Normalize(m.Positions[i] with { Y = 0 }) * 0.5f : Vector3.Zero;
            var outwards = m.Positions[i] - inside;
            // A vertex at the reference point itself has no outward direction and is skipped. The
            // small negative tolerance lets through a dot product of 0, as on the flat plane and
            // quad, where the vector from the centre lies in the surface.
            if (outwards.LengthSquared() > 1e-6f) Assert.True(Vector3.Dot(m.Normals[i], outwards) >= -1e-4f, $"{name} vertex {i} normal faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(UnitSizes))]
    public void Triangles_are_turned_so_the_front_faces_wind_counter_clockwise_on_screen(string name, Vector3 min, Vector3 max)
    {
        _ = (min, max);
        var m = PrimitiveGeometry.Build(Named(name)).OrientedForScreen();

        // In the left-handed world the right-hand normal of a front face points away from its outside.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // A triangle with next to no area has no direction to compare.
            if (face.LengthSquared() < 1e-12f) continue;
            // The sum of the three vertex normals stands for the outside of the triangle, so a
            // negative dot product means the cross product points inwards.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) < 0, $"{name} triangle {t / 3}");
        }
    }

    [Fact]
    public void A_custom_mesh_keeps_its_vertices_drops_triangles_that_point_outside_them_and_gets_normals_if_it_has_none()
    {
        var v = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) };
        // With three vertices the valid indices are 0 to 2, so the second triangle (0, 1, 7) has
        // to go. The empty arrays leave the normals to be computed: for 0, 2, 1 the edges (0, 0,
        // 1) and (1, 0, 0) have the cross product (0, 1, 0), which is the UnitY expected below.
        var custom = Mesh.Custom("tri", v, [], [], [0, 2, 1, 0, 1, 7]);

        var m = PrimitiveGeometry.Build(custom);

        Assert.Equal(v, m.Positions);
        Assert.Equal(new[] { 0, 2, 1 }, m.Indices);
        Assert.All(m.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, $"normal {n}"));
    }

    [Fact]
    public void A_mesh_too_large_for_short_indices_becomes_one_vertex_per_corner()
    {
        var m = PrimitiveGeometry.Build(Mesh.Cube).Unindexed();

        // Six faces of two triangles with three corners make 36 vertices, numbered in order;
        // corner i must hold the position that the indexed cube reaches through its index i.
        Assert.Equal(36, m.Positions.Length);
        Assert.Equal(Enumerable.Range(0, 36), m.Indices);
        var original = PrimitiveGeometry.Build(Mesh.Cube);
        for (int i = 0; i < 36; i++) Assert.Equal(original.Positions[original.Indices[i]], m.Positions[i]);
    }
}
