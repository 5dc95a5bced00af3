/*
 * Assembles a seated animal out of scaled primitives in a scene and hands its parts back as one
 * CharacterModel. Build picks colours and a height factor for the kind, places body, head, ears,
 * mouth, arms, bottles, cup and dice under one root, and finally has AddClips record the
 * animations. AddClips reads the rest poses from the transforms themselves, so the parts must be
 * fully placed before it runs. A renderer list is passed along while the animal is built; it
 * gathers the body's renderers and leaves the props out.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.SceneSetup;

/// <summary>
/// Simple stand-in animals built from a few primitives, with every clip and clip event the game
/// needs, until the final models replace them (see <see cref="CharacterModels"/>).
/// </summary>
internal static class PlaceholderModels
{
    /// <summary>
    /// Height multiplies vertical measures such as the torso's length and the heights of head, arms
    /// and hand. Widths and the head's own size stay the same, so a taller kind is stretched rather
    /// than enlarged.
    /// </summary>
    private sealed record Look(Color Fur, Color Belly, Color Nose, float Height);

    /// <summary>
    /// The default arm serves the bunny and also catches any kind not listed. Ears has a matching
    /// default, so a newly added kind would get bunny colours and ear shapes until both switches
    /// name it.
    /// </summary>
    private static Look LookOf(AnimalKind kind) => kind switch
    {
        AnimalKind.Fox => new(Color.Hex("#E07A2E"), Color.Hex("#F6E7D2"), Color.Hex("#2A1E1A"), 1.0f),
        AnimalKind.Dog => new(Color.Hex("#B88A5A"), Color.Hex("#EBD9BE"), Color.Hex("#1E1A18"), 1.0f),
        AnimalKind.Bear => new(Color.Hex("#6B4A32"), Color.Hex("#A98466"), Color.Hex("#1C1412"), 1.12f),
        _ => new(Color.Hex("#E8E2EC"), Color.Hex("#FFFFFF"), Color.Hex("#E58FA6"), 0.95f),
    };

    /// <summary>
    /// Positions are in the root's space, with the floor at y = 0 and the table towards +z. The
    /// caller must keep the root unscaled and turned to the table, or the cup and bottles will miss
    /// the table top.
    /// </summary>
    public static CharacterModel Build(Scene scene, AnimalKind kind)
    {
        var look = LookOf(kind);
        // The materials are made anew on each call, so recolouring one model leaves the others
        // alone. Within a model the parts share them: changing the fur changes torso, head and
        // arms together.
        var fur = new Material(kind + " Fur", ShaderKind.Lit, look.Fur);
        var belly = new Material(kind + " Belly", ShaderKind.Lit, look.Belly);
        var dark = new Material(kind + " Nose", ShaderKind.Lit, look.Nose) { smoothness = 0.7f };
        var glass = new Material("Poison", ShaderKind.Lit, Color.Hex("#5FD35A")) { smoothness = 0.9f, emission = Color.Hex("#1B4A18") };
        var cupMat = new Material("Cup", ShaderKind.Lit, Color.Hex("#5A2E1A")) { smoothness = 0.4f };
        var dieMat = new Material("Die", ShaderKind.Lit, Color.Hex("#F4EFE4")) { smoothness = 0.6f };

        var root = new GameObject(scene, kind.ToString());
        float h = look.Height;
        var renderers = new List<MeshRenderer>();

        var body = Part(scene, "Body", root.transform, Mesh.Capsule, fur, new Vector3(0, 0.72f * h, 0), new Vector3(0.48f, 0.62f * h, 0.38f), renderers);
        // Children of the body or head are measured in the parent's scaled units. This z offset of
        // 0.32 under a body depth of 0.38 comes to about 0.12 in root units.
        Part(scene, "Belly", body.transform, Mesh.Sphere, belly, new Vector3(0, -0.05f, 0.32f), new Vector3(0.7f, 0.6f, 0.3f), renderers);
        var head = Part(scene, "Head", root.transform, Mesh.Sphere, fur, new Vector3(0, 1.22f * h, 0.02f), new Vector3(0.38f), renderers);
        Part(scene, "Snout", head.transform, Mesh.Sphere, belly, new Vector3(0, -0.12f, 0.42f), new Vector3(0.5f, 0.38f, 0.45f), renderers);
        Part(scene, "Nose", head.transform, Mesh.Sphere, dark, new Vector3(0, -0.04f, 0.64f), new Vector3(0.16f), renderers);
        Part(scene, "Eye L", head.transform, Mesh.Sphere, dark, new Vector3(-0.17f, 0.1f, 0.42f), new Vector3(0.1f), renderers);
        Part(scene, "Eye R", head.transform, Mesh.Sphere, dark, new Vector3(0.17f, 0.1f, 0.42f), new Vector3(0.1f), renderers);
        Ears(scene, kind, head.transform, fur, belly, renderers);

        var faceGo = new GameObject(scene, "Mouth", head.transform);
        faceGo.transform.localPosition = new Vector3(0, -0.26f, 0.42f);
        faceGo.transform.localScale = new Vector3(0.22f, 0.06f, 0.08f);
        var face = faceGo.AddComponent<SkinnedMeshRenderer>();
        face.mesh = Mesh.Sphere;
        face.sharedMaterial = dark;
        // The shapes are defined on this model's only SkinnedMeshRenderer, which is returned as
        // Face.
        face.DefineBlendShapes("eyeBlink", "jawOpen", "smile");
        renderers.Add(face); // the mouth sits in front of the player's eyes: it is clipped with the head

        var armL = Part(scene, "Arm L", root.transform, Mesh.Capsule, fur, new Vector3(-0.3f, 0.82f * h, 0.12f), new Vector3(0.13f, 0.32f, 0.13f), renderers);
        var armR = Part(scene, "Arm R", root.transform, Mesh.Capsule, fur, new Vector3(0.3f, 0.82f * h, 0.12f), new Vector3(0.13f, 0.32f, 0.13f), renderers);
        // Both arms need the same rest angles, set before AddClips runs: it reads them from the
        // right arm only and also uses them as the left arm's starting pose in the death clip.
        armL.transform.localEulerAngles = new Vector3(60, 0, 0);
        armR.transform.localEulerAngles = new Vector3(60, 0, 0);

        // The hand bottle hangs off the right arm; an unscaled holder keeps its own scale true.
        var hand = new GameObject(scene, "Hand R", root.transform);
        // This holder is a child of the root and not of the arm, so the clips that turn the arm do
        // not carry it along.
        hand.transform.localPosition = new Vector3(0.3f, 0.7f * h, 0.36f);
        var bottle = new GameObject(scene, "Poison Bottle", hand.transform);
        // The scale sits on the parent of glass and neck, so switching this object off hides both.
        // The glass ends up 0.33 * 0.6 = 0.198 tall.
        bottle.transform.localScale = new Vector3(0.6f);
        var bottleShape = Part(scene, "Poison Bottle Glass", bottle.transform, Mesh.Cylinder, glass, new Vector3(0, 0.1f, 0), new Vector3(0.2f, 0.33f, 0.2f), null);
        Part(scene, "Poison Bottle Neck", bottleShape.transform, Mesh.Cylinder, glass, new Vector3(0, 0.7f, 0), new Vector3(0.4f, 0.5f, 0.4f), null);

        float tableY = TableLayout.TableTopY;                              // model space: the root stands on the floor
        // Seat and table radii are both measured from the table's centre, so their difference is
        // how far ahead of the seat the edge lies. Adding 0.14 puts the cup that far inside the
        // edge.
        float reach = TableLayout.SeatRadius - TableLayout.TableRadius;    // from the seat to the table edge
        var cup = Part(scene, "Cup", root.transform, Mesh.Cone(0.8f), cupMat, new Vector3(0.4f, tableY + 0.08f, reach + 0.14f), new Vector3(0.16f, 0.16f, 0.16f), null);
        var diceModel = new GameObject(scene, "Dice Under Cup", root.transform);
        // The dice hang off the root instead of the cup, at the same x and z, so they stay on the
        // table while the clips lift the cup.
        diceModel.transform.localPosition = new Vector3(0.4f, tableY + 0.025f, reach + 0.14f);
        for (int k = 0; k < 3; k++)
        {
            // The dice form a shallow triangle: x runs -0.04, 0, 0.04 and only the middle one
            // moves 0.03 forward. The yaw of 0, 23 and 46 degrees keeps them from lining up.
            var d = Part(scene, "Die " + k, diceModel.transform, Mesh.Cube, dieMat, new Vector3(-0.04f + k * 0.04f, 0, (k % 2) * 0.03f), new Vector3(0.035f), null);
            d.transform.localEulerAngles = new Vector3(0, k * 23, 0);
        }
        // The dice start hidden, and the clips only raise events by name, so showing them is left
        // to whoever handles those events.
        diceModel.SetActive(false);
        // Half the bottle's height of 0.18 is the 0.09 added to tableY, which stands its base on
        // the table top.
        var table1 = Part(scene, "Bottle On Table 1", root.transform, Mesh.Cylinder, glass, new Vector3(-0.4f, tableY + 0.09f, reach + 0.1f), new Vector3(0.07f, 0.18f, 0.07f), null);
        var table2 = Part(scene, "Bottle On Table 2", root.transform, Mesh.Cylinder, glass, new Vector3(-0.5f, tableY + 0.09f, reach + 0.06f), new Vector3(0.07f, 0.18f, 0.07f), null);

        var animator = root.AddComponent<Animator>();
        AddClips(animator, body.transform, head.transform, armR.transform, armL.transform, cup.transform, h);

        return new CharacterModel
        {
            Root = root,
            Animator = animator,
            Face = face,
            PoisonBottle = bottle,
            Cup = cup,
            BottleOnTable1 = table1,
            BottleOnTable2 = table2,
            DiceModel = diceModel,
            BodyRenderers = renderers.ToArray(),
            Head = head.transform,
        };
    }

    private static void Ears(Scene scene, AnimalKind kind, Transform head, Material fur, Material inner, List<MeshRenderer> renderers)
    {
        // Side takes the values -1 and 1, and multiplying x and the tilt by it mirrors the second
        // ear from the first.
        for (int side = -1; side <= 1; side += 2)
        {
            var (mesh, pos, scale, tilt) = kind switch
            {
                AnimalKind.Fox => (Mesh.Cone(), new Vector3(side * 0.28f, 0.5f, 0), new Vector3(0.3f, 0.45f, 0.18f), new Vector3(0, 0, -side * 18)),
                AnimalKind.Dog => (Mesh.Capsule, new Vector3(side * 0.48f, 0.05f, 0), new Vector3(0.16f, 0.5f, 0.26f), new Vector3(0, 0, side * 20)),
                AnimalKind.Bear => (Mesh.Sphere, new Vector3(side * 0.36f, 0.4f, 0), new Vector3(0.26f, 0.26f, 0.14f), Vector3.Zero),
                _ => (Mesh.Capsule, new Vector3(side * 0.16f, 0.85f, -0.05f), new Vector3(0.16f, 0.7f, 0.1f), new Vector3(0, 0, -side * 8)),
            };
            // Only the bunny's ears use the lighter belly colour.
            var ear = Part(scene, side < 0 ? "Ear L" : "Ear R", head, mesh, kind == AnimalKind.Bunny ? inner : fur, pos, scale, renderers);
            ear.transform.localEulerAngles = tilt;
        }
    }

    private static void AddClips(Animator animator, Transform body, Transform head, Transform armR, Transform armL, Transform cup, float h)
    {
        // Keys are written as offsets from these rest values, so moving a part in Build moves its
        // animation too.
        var bodyUp = body.localPosition;
        var headUp = head.localPosition;
        var cupRest = cup.localPosition;
        var armRest = armR.localEulerAngles;

        // Idle keys nothing but the head's position. The clips that lead back to it therefore end
        // on rest keys of their own for whatever they moved or turned.
        animator.AddState(new AnimationClip("idle", 3f, loop: true)
            .Track(head, new PoseKey(0, headUp), new PoseKey(1.5f, headUp + new Vector3(0, 0.015f, 0)), new PoseKey(3f, headUp)));

        animator.AddState(new AnimationClip("rolling", 2f) { next = "idle" }
            .Track(cup, new PoseKey(0, cupRest), new PoseKey(0.25f, cupRest + new Vector3(0.03f, 0.05f, 0), new Vector3(0, 0, 14)),
                new PoseKey(0.5f, cupRest + new Vector3(-0.03f, 0.05f, 0), new Vector3(0, 0, -14)), new PoseKey(0.75f, cupRest + new Vector3(0.03f, 0.05f, 0), new Vector3(0, 0, 14)),
                new PoseKey(1.0f, cupRest + new Vector3(-0.03f, 0.05f, 0), new Vector3(0, 0, -14)), new PoseKey(1.3f, cupRest, Vector3.Zero), new PoseKey(2f, cupRest, Vector3.Zero))
            .Track(armR, new PoseKey(0, null, armRest), new PoseKey(0.5f, null, armRest + new Vector3(10, 0, 0)), new PoseKey(1.3f, null, armRest)));

        // The events match the cup's movement: the dice open at 0.4, when the cup is fully raised,
        // and close at 2.0, just as it starts down.
        animator.AddState(new AnimationClip("peaking", 2.6f) { next = "idle" }
            .Track(cup, new PoseKey(0, cupRest), new PoseKey(0.4f, cupRest + new Vector3(0, 0.12f, -0.04f), new Vector3(-25, 0, 0)),
                new PoseKey(2.0f, cupRest + new Vector3(0, 0.12f, -0.04f), new Vector3(-25, 0, 0)), new PoseKey(2.4f, cupRest, Vector3.Zero))
            .Track(head, new PoseKey(0, headUp, Vector3.Zero), new PoseKey(0.4f, headUp, new Vector3(22, 0, 0)), new PoseKey(2.0f, headUp, new Vector3(22, 0, 0)), new PoseKey(2.4f, headUp, Vector3.Zero))
            .Event(0.4f, "OpenDiceUnderCup")
            .Event(2.0f, "CloseDiceUnderCup"));

        // The cup rises 0.3 here against 0.12 in the peaking clip, and no dice events are raised,
        // so the dice must be shown by other means.
        animator.AddState(new AnimationClip("reveal", 2.5f) { next = "idle" }
            .Track(cup, new PoseKey(0, cupRest), new PoseKey(0.5f, cupRest + new Vector3(0, 0.3f, -0.1f)), new PoseKey(2.0f, cupRest + new Vector3(0, 0.3f, -0.1f)), new PoseKey(2.5f, cupRest)));

        // PickBottle comes at 0.3 while the arm is still rising, and DropBottle at 2.4 while it is
        // on its way down.
        animator.AddState(new AnimationClip("drink", 3.2f) { next = "idle" }
            .Track(armR, new PoseKey(0, null, armRest), new PoseKey(0.6f, null, new Vector3(-70, 0, 0)), new PoseKey(2.2f, null, new Vector3(-70, 0, 0)), new PoseKey(2.8f, null, armRest))
            .Track(head, new PoseKey(0, headUp, Vector3.Zero), new PoseKey(0.7f, headUp, new Vector3(-25, 0, 0)), new PoseKey(2.1f, headUp, new Vector3(-25, 0, 0)), new PoseKey(2.8f, headUp, Vector3.Zero))
            .Event(0.3f, "PickBottle")
            .Event(2.4f, "DropBottle"));

        // With neither a loop nor a next clip, the slump is the end pose. Head and body are
        // siblings under the root, so the head needs its own fall: for the bear it drops 0.3 *
        // 1.12 = 0.336.
        animator.AddState(new AnimationClip("death", 1.6f)
            .Track(body, new PoseKey(0, bodyUp, Vector3.Zero), new PoseKey(1.2f, bodyUp + new Vector3(0, -0.05f, 0.18f), new Vector3(38, 0, 8)), new PoseKey(1.6f, bodyUp + new Vector3(0, -0.05f, 0.18f), new Vector3(38, 0, 8)))
            .Track(head, new PoseKey(0, headUp, Vector3.Zero), new PoseKey(1.2f, headUp + new Vector3(0.05f, -0.3f * h, 0.42f), new Vector3(60, 0, 24)), new PoseKey(1.6f, headUp + new Vector3(0.05f, -0.3f * h, 0.42f), new Vector3(60, 0, 24)))
            .Track(armL, new PoseKey(0, null, armRest), new PoseKey(1.2f, null, new Vector3(85, 0, -10))));

        animator.AddState(new AnimationClip("standing", 1.5f) { next = "idle" }
            .Track(body, new PoseKey(0, bodyUp), new PoseKey(0.5f, bodyUp + new Vector3(0, 0.12f, 0)), new PoseKey(1.5f, bodyUp)));

        animator.AddState(new AnimationClip("liar", 1.6f) { next = "idle" }
            .Track(armR, new PoseKey(0, null, armRest), new PoseKey(0.35f, null, new Vector3(95, 0, 0)), new PoseKey(1.2f, null, new Vector3(95, 0, 0)), new PoseKey(1.6f, null, armRest))
            .Track(head, new PoseKey(0, headUp, Vector3.Zero), new PoseKey(0.35f, headUp, new Vector3(-8, 0, 0)), new PoseKey(1.6f, headUp, Vector3.Zero)));
    }

    /// <summary>
    /// Position and scale are relative to the parent. Pass the list for parts that belong in
    /// BodyRenderers and null for props, which keeps them out of whatever is done to the body's
    /// renderers.
    /// </summary>
    private static GameObject Part(Scene scene, string name, Transform parent, Mesh mesh, Material mat, Vector3 localPos, Vector3 localScale, List<MeshRenderer>? collect)
    {
        var go = new GameObject(scene, name, parent);
        go.transform.localPosition = localPos;
        go.transform.localScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        collect?.Add(r);
        return go;
    }
}
