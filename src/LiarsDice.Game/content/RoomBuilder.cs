/*
 * Assembles the static room as a tree of game objects under one root, using the pivot and shape
 * helpers of ModelParts. Build makes the environment and materials first, then the table, the
 * chairs, the floor and walls, and last the lights, and returns a RoomModel with the pieces other
 * code may need to reach. Chair is its helper for a single seat. Sizes are in the parent pivot's
 * space, and the table and seat measures come from TableLayout, so the furniture follows when
 * those change.
 */
using System.Numerics;
using LiarsDice.Platform;
using static LiarsDice.Content.ModelParts;

namespace LiarsDice.Content;

/// <summary>
/// The room the game is played in: a round felt table under a hanging lamp, four chairs, a wooden
/// floor with a rug, and dark walls far enough away to read as a dim tavern corner.
/// </summary>
public static class RoomBuilder
{
    public const float LampHeight = 2.35f;
    /// <summary>
    /// Measured from the room's centre to the middle of each wall. The walls are 0.2 thick, so
    /// their inner faces stand at 5.4.
    /// </summary>
    public const float WallDistance = 5.5f;
    public const float WallHeight = 3.6f;

    /// <summary>
    /// Each call adds a new room to the scene; only the materials are reused from an earlier call.
    /// </summary>
    public static RoomModel Build(Scene scene)
    {
        var root = new GameObject(scene, "Room");
        var envGo = new GameObject(scene, "Environment", root.transform);
        var env = envGo.AddComponent<Environment3D>();
        env.ambient = new Color(0.17f, 0.135f, 0.11f);
        env.background = new Color(0.025f, 0.02f, 0.025f);
        // Fog takes the background colour, so whatever fades with distance blends into the
        // backdrop without a visible edge.
        env.fogColor = env.background;

        // Materials are looked up by name within the scene. If a name already exists there, the
        // stored material comes back and the colour and smoothness given here are ignored, so a
        // different look needs a new name.
        var felt = ContentMaterials.Get(scene, "Felt", Color.Hex("#17553A"), 0.05f);
        var tableWood = ContentMaterials.Get(scene, "Table Wood", Color.Hex("#5A3219"), 0.25f);
        var chairWood = ContentMaterials.Get(scene, "Chair Wood", Color.Hex("#4E2E1B"), 0.45f);
        var cushion = ContentMaterials.Get(scene, "Chair Cushion", Color.Hex("#5E1E26"), 0.15f);
        var floorMat = ContentMaterials.Get(scene, "Floor Boards", Color.Hex("#3A281B"), 0.3f);
        var rugMat = ContentMaterials.Get(scene, "Rug", Color.Hex("#33181A"), 0.05f);
        var wallMat = ContentMaterials.Get(scene, "Wall", Color.Hex("#231C1A"), 0.05f);
        var shadeMat = ContentMaterials.Get(scene, "Lamp Shade", Color.Hex("#2F4A3A"), 0.6f, Color.Hex("#0A0F0C"));
        var bulbMat = ContentMaterials.Get(scene, "Bulb", Color.Hex("#FFE2A8"), 0.9f, Color.Hex("#FFD28A"));
        var cordMat = ContentMaterials.Get(scene, "Cord", Color.Hex("#141212"), 0.3f);
        var windowMat = ContentMaterials.Get(scene, "Night Window", Color.Hex("#151C2B"), 0.1f, Color.Hex("#0C1220"));
        var shelfMat = ContentMaterials.Get(scene, "Shelf", Color.Hex("#3A2416"), 0.3f);
        var jarMat = ContentMaterials.Get(scene, "Jar", Color.Hex("#4C6B3A"), 0.8f, Color.Hex("#0C1408"));

        int tableLayer = LayerMask.NameToLayer("Table");
        var table = Pivot(scene, "Table", root.transform, Vector3.Zero).transform;
        // Must be set before any child is made: Pivot copies the parent's layer at creation, and
        // that is how the table's parts get theirs.
        table.gameObject.layer = tableLayer;
        float top = TableLayout.TableTopY, d = TableLayout.TableRadius * 2;
        // This pivot's origin lies on the felt's upper surface: the felt is 0.04 thick and centred
        // at -0.02, so it spans -0.04 to 0. The rim spans -0.08 to -0.01, leaving the felt 0.01
        // proud of the wood.
        var tableTop = Pivot(scene, "Table Top", table, new Vector3(0, top, 0)).transform;
        // Round things this big show their facets with the usual 24 segments.
        var round = Mesh.Primitive(PrimitiveKind.Cylinder, segments: 72);
        var tableRenderers = new[]
        {
            Shape(scene, "Felt", tableTop, round, felt, new Vector3(0, -0.02f, 0), new Vector3(d, 0.04f, d)),
            // The wooden slab under the felt shows as a rim around it.
            Shape(scene, "Rim", tableTop, round, tableWood, new Vector3(0, -0.045f, 0), new Vector3(d + 0.14f, 0.07f, d + 0.14f)),
            Shape(scene, "Pedestal", table, Mesh.Cylinder, tableWood, new Vector3(0, (top - 0.08f) * 0.5f + 0.04f, 0), new Vector3(0.2f, top - 0.08f, 0.2f)),
            Shape(scene, "Foot", table, Mesh.Cone(0.3f), tableWood, new Vector3(0, 0.06f, 0), new Vector3(0.8f, 0.12f, 0.8f)),
        };

        var chairs = new Transform[4];
        var chairRenderers = new MeshRenderer[4][];
        for (int seat = 0; seat < 4; seat++)
        {
            // The pivot carries the seat's place and facing, so Chair can build all four alike in
            // local space, with +Z towards the table. The array index is the seat number.
            var chair = Pivot(scene, $"Chair {seat}", root.transform, TableLayout.SeatPosition(seat)).transform;
            chair.localRotation = TableLayout.SeatFacing(seat);
            chairs[seat] = chair;
            chairRenderers[seat] = Chair(scene, chair, chairWood, cushion);
        }

        Shape(scene, "Floor", root.transform, Mesh.Plane, floorMat, Vector3.Zero, new Vector3(WallDistance * 2, 1, WallDistance * 2));
        Shape(scene, "Rug", root.transform, round, rugMat, new Vector3(0, 0.005f, 0), new Vector3(4.4f, 0.01f, 4.4f));
        for (int i = 0; i < 4; i++)
        {
            // The pivot stays at the room's centre and only turns, which swings the wall's +Z
            // offset around: i = 0 stands at +Z, i = 1 at +X.
            var wall = Pivot(scene, $"Wall {i}", root.transform, Vector3.Zero, new Vector3(0, i * 90, 0)).transform;
            Shape(scene, "Wall", wall, Mesh.Cube, wallMat, new Vector3(0, WallHeight * 0.5f, WallDistance), new Vector3(WallDistance * 2, WallHeight, 0.2f));
            if (i == 0)
            {
                // A moonlit window across from the player and a shelf of jars beside it.
                // Off to the side and dim, so it never reads as a panel behind the turn label.
                Shape(scene, "Window", wall, Mesh.Cube, windowMat, new Vector3(-2.3f, 1.9f, WallDistance - 0.11f), new Vector3(1.1f, 1.3f, 0.02f));
                // Reaches from 5.19 to 5.41 in depth, so its back edge sinks 0.01 into the wall
                // and leaves no gap.
                Shape(scene, "Shelf", wall, Mesh.Cube, shelfMat, new Vector3(1.5f, 1.5f, WallDistance - 0.2f), new Vector3(1.4f, 0.05f, 0.22f));
                Shape(scene, "Jars", wall, Mesh.Cylinder, jarMat, new Vector3(1.3f, 1.62f, WallDistance - 0.2f), new Vector3(0.16f, 0.2f, 0.16f));
            }
        }

        // The lamp: cord, shade and a glowing bulb, with the key light just under the bulb.
        var shade = Pivot(scene, "Lamp", root.transform, new Vector3(0, LampHeight, 0)).transform;
        // Runs from 0.1 above the lamp's pivot, inside the shade's top, to 0.1 above the wall
        // height.
        Shape(scene, "Cord", shade, Mesh.Cylinder, cordMat, new Vector3(0, (WallHeight - LampHeight) * 0.5f + 0.1f, 0), new Vector3(0.015f, WallHeight - LampHeight, 0.015f));
        Shape(scene, "Shade", shade, Mesh.Cone(0.3f), shadeMat, new Vector3(0, 0, 0), new Vector3(0.62f, 0.3f, 0.62f));
        Shape(scene, "Bulb", shade, Mesh.Sphere, bulbMat, new Vector3(0, -0.13f, 0), new Vector3(0.13f));

        var lampGo = Pivot(scene, "Lamp Light", shade, new Vector3(0, -0.16f, 0));
        // The light looks straight down, parallel to the usual Y up vector, so Z is given as up to
        // keep the rotation defined.
        lampGo.transform.LookAt(new Vector3(0, top, 0), Vector3.UnitZ);
        var lamp = lampGo.AddComponent<Light>();
        lamp.type = LightType.Spot;
        lamp.color = Color.Hex("#FFCF8E");
        lamp.intensity = 2.1f;
        lamp.range = 7f;
        lamp.spotAngle = 125f;

        // A directional light shines the same way everywhere, so only the angles matter here, not
        // the position.
        var fillGo = Pivot(scene, "Fill Light", root.transform, new Vector3(0, 3, 0), new Vector3(48, 35, 0));
        var fill = fillGo.AddComponent<Light>();
        fill.type = LightType.Directional;
        fill.color = Color.Hex("#8EA6E6");
        fill.intensity = 0.3f;

        return new RoomModel
        {
            Root = root,
            TableTop = tableTop,
            TableRenderers = tableRenderers,
            Chairs = chairs,
            ChairRenderers = chairRenderers,
            Lamp = lamp,
            LampShade = shade,
            Fill = fill,
            Environment = env,
        };
    }

    /// <summary>
    /// Returns the cushion, the four legs and the back, in that order.
    /// </summary>
    private static MeshRenderer[] Chair(Scene scene, Transform chair, Material wood, Material cushion)
    {
        float seatTop = TableLayout.SeatHeight;
        const float seatZ = -0.05f, halfW = 0.21f, halfD = 0.18f, legW = 0.045f;
        var parts = new List<MeshRenderer>
        {
            Shape(scene, "Seat", chair, Mesh.Cube, cushion, new Vector3(0, seatTop - 0.03f, seatZ), new Vector3(0.5f, 0.06f, 0.44f)),
        };
        // Legs are as long as the space below the 0.06 thick cushion and centred at half that
        // length, so they run from the floor to its underside.
        foreach (var (x, z) in new[] { (-halfW, -halfD), (halfW, -halfD), (-halfW, halfD), (halfW, halfD) })
            parts.Add(Shape(scene, "Leg", chair, Mesh.Cylinder, wood, new Vector3(x, (seatTop - 0.06f) * 0.5f, seatZ + z), new Vector3(legW, seatTop - 0.06f, legW)));
        // The -8 degree turn about X leans the top edge away from the table, by about 0.04 at the
        // top.
        var back = Shape(scene, "Back", chair, Mesh.Cube, wood, new Vector3(0, seatTop + 0.3f, seatZ - 0.21f), new Vector3(0.5f, 0.56f, 0.05f), new Vector3(-8, 0, 0));
        parts.Add(back);
        return parts.ToArray();
    }
}
