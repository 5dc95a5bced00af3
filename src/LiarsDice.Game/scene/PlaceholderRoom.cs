/*
 * Fills a scene with primitive meshes and two lights that make up a simple card-room setting.
 * Build sets the ambient and background colours, makes the materials, then hangs the floor, table,
 * chairs and lights under one "Room" object. Part does the repeated work of making a mesh object
 * and returns it for further changes. Table height, seat places and facings are read from
 * TableLayout, so the furniture moves with those measures.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.SceneSetup;

/// <summary>A stand-in room: floor, a round table, four chairs and the lights, until the final room replaces it.</summary>
internal static class PlaceholderRoom
{
    public static void Build(Scene scene)
    {
        var env = new GameObject(scene, "Environment").AddComponent<Environment3D>();
        env.ambient = new Color(0.2f, 0.18f, 0.17f);
        env.background = new Color(0.06f, 0.05f, 0.05f);

        var felt = new Material("Felt", ShaderKind.Lit, Color.Hex("#1F6B45"));
        var wood = new Material("Wood", ShaderKind.Lit, Color.Hex("#6B3F1F")) { smoothness = 0.5f };
        var floor = new Material("Floor", ShaderKind.Lit, Color.Hex("#3A2A20"));
        var chair = new Material("Chair", ShaderKind.Lit, Color.Hex("#8C2F39"));

        var room = new GameObject(scene, "Room");
        float d = TableLayout.TableRadius * 2;
        Part(scene, "Floor", room.transform, Mesh.Plane, floor, Vector3.Zero, new Vector3(14, 1, 14));
        // The scale is a full width, hence d as twice the radius. The centre sits 0.03 below
        // TableTopY and the height is 0.06, so the upper face of the unit-high mesh lands on
        // TableTopY.
        Part(scene, "Table Top", room.transform, Mesh.Cylinder, felt, new Vector3(0, TableLayout.TableTopY - 0.03f, 0), new Vector3(d, 0.06f, d));
        Part(scene, "Table Rim", room.transform, Mesh.Torus(0.06f), wood, new Vector3(0, TableLayout.TableTopY - 0.01f, 0), new Vector3(d + 0.1f, d + 0.1f, d + 0.1f));
        Part(scene, "Table Leg", room.transform, Mesh.Cylinder, wood, new Vector3(0, TableLayout.TableTopY / 2, 0), new Vector3(0.3f, TableLayout.TableTopY, 0.3f));
        for (int seat = 0; seat < 4; seat++)
        {
            var p = TableLayout.SeatPosition(seat);
            // SeatFacing turns +Z to the way the seat looks, so subtracting 0.28 along it puts the
            // rest behind the seat, at about half the seat's 0.55 depth.
            var back = p - Vector3.Transform(Vector3.UnitZ, TableLayout.SeatFacing(seat)) * 0.28f;
            Part(scene, $"Chair {seat}", room.transform, Mesh.Cube, chair, p + new Vector3(0, 0.22f, 0), new Vector3(0.55f, 0.44f, 0.55f));
            var rest = Part(scene, $"Chair {seat} Back", room.transform, Mesh.Cube, chair, back + new Vector3(0, 0.7f, 0), new Vector3(0.55f, 0.6f, 0.08f));
            // Part sets no rotation, so the rest is turned here to match its seat.
            rest.transform.rotation = TableLayout.SeatFacing(seat);
        }

        var lamp = new GameObject(scene, "Lamp", room.transform).AddComponent<Light>();
        lamp.type = LightType.Spot;
        lamp.transform.position = new Vector3(0, 3.2f, 0);
        // The lamp looks straight down, parallel to the Y axis, so Z has to serve as the up
        // direction. The position is set first because the aim depends on it.
        lamp.transform.LookAt(new Vector3(0, TableLayout.TableTopY, 0), Vector3.UnitZ);
        lamp.color = Color.Hex("#FFD9A0");
        lamp.intensity = 2.2f;
        lamp.range = 8;
        lamp.spotAngle = 75;
        var fill = new GameObject(scene, "Fill Light", room.transform).AddComponent<Light>();
        fill.type = LightType.Directional;
        fill.transform.rotation = MathUtil.FromEuler(50, 30, 0);
        fill.color = Color.Hex("#8FA8FF");
        fill.intensity = 0.35f;
    }

    private static GameObject Part(Scene scene, string name, Transform parent, Mesh mesh, Material mat, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(scene, name, parent);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return go;
    }
}
