using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The four seats. Each seat object stands on the table in front of its chair and carries the
/// seat's <see cref="PlayerInfo"/> and its marker (a place mat under its dice). Its children are
/// the character anchors, the poison-camera target and the empty-chair ghost; the character's
/// model becomes child 3 when it is seated.
/// </summary>
internal static class Seats
{
    public static readonly string[] Names = ["PlayerSeat", "Seat 1 (left)", "Seat 2 (across)", "Seat 3 (right)"];

    /// <summary>Where each seat's dice lie, relative to the seat object: a row centred on it.</summary>
    public static readonly Vector3 DiceRowStart = new(-0.22f, 0.006f, 0);
    public static readonly Vector3 DiceStep = new(0.11f, 0, 0);

    public sealed record Built(Transform[] Seats, PlayerInfo[] Infos, Transform PlayerDiceSpawn, Transform Pointer);

    public static Built Build(Scene scene, Roster.Records roster, Material markerMaterial, Func<AnimalKind, Material> clippingMaterialOf)
    {
        var ghostMat = new Material("Empty Seat", ShaderKind.Unlit, Color.Rgb(255, 255, 255, 40));
        var marker = PlaceMatMesh;
        var table = new GameObject(scene, "Seats");
        var clipping = ClippingObjects(scene, clippingMaterialOf);

        var seats = new Transform[4];
        var infos = new PlayerInfo[4];
        PlayerInfo.Character[] startCast = [PlayerInfo.Character.Bear, PlayerInfo.Character.Fox, PlayerInfo.Character.Dawg, PlayerInfo.Character.Bunny];
        for (int i = 0; i < 4; i++)
        {
            var seat = new GameObject(scene, Names[i], table.transform);
            // A hair above the felt, so the mat never flickers through it.
            seat.transform.position = TableLayout.TableFront(i, 0.3f) + new Vector3(0, 0.004f, 0);
            var mat = seat.AddComponent<MeshRenderer>();
            mat.mesh = marker;
            mat.sharedMaterial = markerMaterial;

            // Children 0..2; the seated model becomes child 3.
            var anchors = new GameObject(scene, "Anchors", seat.transform);
            Transform Anchor(string name)
            {
                var a = new GameObject(scene, name, anchors.transform);
                a.transform.position = TableLayout.SeatPosition(i);
                a.transform.rotation = TableLayout.SeatFacing(i);
                return a.transform;
            }
            var target = new GameObject(scene, "Poison Camera Target", seat.transform);
            target.transform.position = TableLayout.SeatPosition(i) + new Vector3(0, TableLayout.EyeHeight - 0.1f, 0);
            var ghost = new GameObject(scene, "Empty Seat", seat.transform);
            ghost.transform.position = TableLayout.SeatPosition(i) + new Vector3(0, 0.95f, 0);
            ghost.transform.localScale = new Vector3(0.45f, 0.7f, 0.4f);
            var ghostRenderer = ghost.AddComponent<MeshRenderer>();
            ghostRenderer.mesh = Mesh.Capsule;
            ghostRenderer.sharedMaterial = ghostMat;

            var info = seat.AddComponent<PlayerInfo>();
            info.IsPlayer = i == 0;
            info.foxData = roster.Fox;
            info.bearData = roster.Bear;
            info.dawgData = roster.Dog;
            info.bunnyData = roster.Bunny;
            info.FoxPosition = Anchor("Fox Position");
            info.BearPosition = Anchor("Bear Position");
            info.DawgPosition = Anchor("Dawg Position");
            info.BunnyPosition = Anchor("Bunny Position");
            info._poisonCameraTarget = target.transform;
            info.character = startCast[i];
            info.TurnOffMaterialOnPlay = [ghostRenderer];
            if (i == 0)
            {
                info._goFoxClipingCube = clipping[AnimalKind.Fox];
                info._goDogClipingCube = clipping[AnimalKind.Dog];
                info._goBearClipingCube = clipping[AnimalKind.Bear];
                info._goBunnyClipingCube = clipping[AnimalKind.Bunny];
            }
            seats[i] = seat.transform;
            infos[i] = info;
        }

        var spawn = new GameObject(scene, "Player Dice Spawn");
        // The human's dice lie a little further in than the others', clear of the bid panel below them.
        spawn.transform.position = TableLayout.TableFront(0, 0.42f) + new Vector3(0, 0.004f, 0);

        var pointer = new GameObject(scene, "Turn Pointer");
        pointer.transform.position = new Vector3(0, TableLayout.TableTopY + 0.03f, 0);
        var pointerMat = new Material("Pointer", ShaderKind.Lit, Color.Hex("#FFD25C")) { emission = Color.Hex("#4A3300"), smoothness = 0.8f };
        Needle(scene, pointer.transform, Mesh.Cube, pointerMat, new Vector3(0, 0, 0.16f), new Vector3(0.035f, 0.02f, 0.32f));
        Needle(scene, pointer.transform, Mesh.Sphere, pointerMat, new Vector3(0, 0, 0.33f), new Vector3(0.07f));
        Needle(scene, pointer.transform, Mesh.Cylinder, pointerMat, Vector3.Zero, new Vector3(0.09f, 0.03f, 0.09f));

        return new Built(seats, infos, spawn.transform, pointer.transform);
    }

    // One hidden clipping object per character, around the head of that character on the human's seat.
    private static Dictionary<AnimalKind, GameObject> ClippingObjects(Scene scene, Func<AnimalKind, Material> clippingMaterialOf)
    {
        var holder = new GameObject(scene, "Clipping Objects");
        var result = new Dictionary<AnimalKind, GameObject>();
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var go = new GameObject(scene, kind + " Clipping Sphere", holder.transform);
            // Head centres of the seated models; a 0.3 m sphere takes in the snout and the ear roots.
            float headY = kind switch { AnimalKind.Bear => 1.22f, AnimalKind.Bunny => 1.17f, AnimalKind.Dog => 1.185f, _ => 1.186f };
            go.transform.position = TableLayout.SeatPosition(0) + new Vector3(0, headY, 0.01f);
            go.transform.localScale = new Vector3(0.6f);
            go.AddComponent<ClippingCube>().clippingMaterial = clippingMaterialOf(kind);
            go.SetActive(false);
            result[kind] = go;
        }
        return result;
    }

    private static void Needle(Scene scene, Transform parent, Mesh mesh, Material mat, Vector3 local, Vector3 scale)
    {
        var go = new GameObject(scene, "Pointer Part", parent);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
    }

    // One mesh for every host and thread, made with the class, so the desktop uploads it once.
    private static readonly Mesh PlaceMatMesh = PlaceMat();
    private static readonly Mesh TurnRingMesh = Ring(0.325f, 0.365f);

    /// <summary>The ring around the mat of the seat to move: hidden, lying flat, unlit so its shape reads in any light.</summary>
    public static MeshRenderer TurnRing(Scene scene)
    {
        var go = new GameObject(scene, "Turn Ring");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = TurnRingMesh;
        r.sharedMaterial = new Material("Turn Ring", ShaderKind.Unlit, Color.Hex("#FFC94D")) { doubleSided = true };
        go.SetActive(false);
        return r;
    }

    // A flat band between two radii, lying on the table, facing up.
    private static Mesh Ring(float inner, float outer)
    {
        const int n = 48;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int k = 0; k <= n; k++)
        {
            float a = k * MathF.Tau / n;
            v.Add(new Vector3(MathF.Cos(a) * inner, 0, MathF.Sin(a) * inner));
            v.Add(new Vector3(MathF.Cos(a) * outer, 0, MathF.Sin(a) * outer));
            uv.Add(new Vector2(k / (float)n, 0));
            uv.Add(new Vector2(k / (float)n, 1));
        }
        var tris = new List<int>();
        for (int k = 0; k < n; k++)
        {
            int i = 2 * k;
            tris.AddRange([i, i + 3, i + 1, i, i + 2, i + 3]);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return Mesh.Custom("Turn Ring", v.ToArray(), normals, uv.ToArray(), tris.ToArray());
    }

    // A thin disc of radius 0.3 m lying on the table, facing up.
    private static Mesh PlaceMat()
    {
        const int n = 40;
        const float r = 0.3f;
        var v = new List<Vector3> { Vector3.Zero };
        var uv = new List<Vector2> { new(0.5f, 0.5f) };
        for (int k = 0; k <= n; k++)
        {
            float a = k * MathF.Tau / n;
            v.Add(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
            uv.Add(new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2));
        }
        var tris = new List<int>();
        for (int k = 1; k <= n; k++) tris.AddRange([0, k + 1, k]);
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return Mesh.Custom("Place Mat", v.ToArray(), normals, uv.ToArray(), tris.ToArray());
    }
}
