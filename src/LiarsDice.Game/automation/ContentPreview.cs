using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Content;

namespace LiarsDice.Automation;

/// <summary>
/// A scene for looking at the content: the room with the fox, dog, bear and bunny at seats 0..3,
/// seen from a high corner, from seat 0's eyes (seat 0's head cut away, as in the game), in a
/// portrait of one seat or close up from its front right.
/// </summary>
public static class ContentPreview
{
    public static readonly AnimalKind[] Cast = [AnimalKind.Fox, AnimalKind.Dog, AnimalKind.Bear, AnimalKind.Bunny];

    public static void Build(Engine engine) => Build(engine, new PreviewOptions());

    public static void Build(Engine engine, PreviewOptions options)
    {
        var scene = engine.Scene;
        using var build = scene.BeginBuild();
        RoomBuilder.Build(scene);
        var director = new GameObject(scene, "Preview Director").AddComponent<PreviewDirector>();
        director.Clip = options.Clip;
        director.FreezeAt = options.FreezeAt;
        director.FaceWeights = options.FaceWeights;
        var models = new CharacterModel[4];
        for (int seat = 0; seat < 4; seat++)
        {
            var m = AnimalModels.Build(scene, Cast[seat]);
            m.Root.transform.position = TableLayout.SeatPosition(seat);
            m.Root.transform.rotation = TableLayout.SeatFacing(seat);
            m.Root.AddComponent<PreviewPropEvents>().Model = m;
            director.Models.Add(m);
            models[seat] = m;
        }

        var cam = new GameObject(scene, "Preview Camera").AddComponent<Camera>();
        switch (options.View)
        {
            case PreviewView.Seat0:
            {
                // Where the game's own view sits: a little above the eyes, looking over the table.
                CutHead(models[0], models[0].Head.position, 0.32f);
                cam.transform.position = TableLayout.SeatPosition(0) + new Vector3(0, TableLayout.EyeHeight + 0.08f, 0.05f);
                cam.transform.LookAt(new Vector3(0, TableLayout.TableTopY, 0.15f));
                cam.fieldOfView = 62;
                break;
            }
            case PreviewView.Portrait:
            {
                int s = Math.Clamp(options.PortraitSeat, 0, 3);
                var head = models[s].Head.position;
                var forward = Vector3.Transform(Vector3.UnitZ, TableLayout.SeatFacing(s));
                cam.transform.position = head + forward * 0.95f + new Vector3(0, 0.02f, 0);
                cam.transform.LookAt(head + new Vector3(0, -0.08f, 0));
                cam.fieldOfView = 34;
                break;
            }
            case PreviewView.Closeup:
            {
                // Three-quarters from the front right, framing the character and its side of the table.
                int s = Math.Clamp(options.PortraitSeat, 0, 3);
                var facing = TableLayout.SeatFacing(s);
                var seatAt = TableLayout.SeatPosition(s);
                cam.transform.position = seatAt + Vector3.Transform(new Vector3(0.95f, 1.45f, 1.25f), facing);
                cam.transform.LookAt(seatAt + Vector3.Transform(new Vector3(0.05f, 0.95f, 0.25f), facing));
                cam.fieldOfView = 45;
                break;
            }
            default:
                cam.transform.position = new Vector3(2.7f, 2.5f, -2.9f);
                cam.transform.LookAt(new Vector3(0, 0.85f, 0.1f));
                cam.fieldOfView = 50;
                break;
        }
    }

    /// <summary>Gives the body clipping copies of its own materials, cut by a sphere around the head.</summary>
    private static void CutHead(CharacterModel model, Vector3 centre, float radius)
    {
        var copies = new Dictionary<Material, Material>();
        foreach (var r in model.BodyRenderers)
        {
            if (r.sharedMaterial is not { } m) continue;
            if (!copies.TryGetValue(m, out var cut))
            {
                cut = m.Clone(m.name + " (cut)");
                cut.shader = ShaderKind.Clipping;
                cut.doubleSided = true;
                cut.SetVector("_ClipCenter", new Vector4(centre, 1));
                cut.SetFloat("_ClipRadius", radius);
                copies[m] = cut;
            }
            r.sharedMaterial = cut;
        }
    }
}
