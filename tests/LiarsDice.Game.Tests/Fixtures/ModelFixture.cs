/*
 * Builds a character model from plain objects so that animation, face and material code can run
 * without real assets. Build makes the root, gives it the animator, props, face and renderers, and
 * wires them into three components; Options removes or adds parts to reach the edge cases.
 * Template wraps Build for later use in whichever scene asks, and Record puts such a template into
 * a character's data.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Fixtures;

/// <summary>
/// A tiny character model: an animator with a state per clip (each clip may carry events), the
/// props, a face mesh (shapes 0 eye, 1 jaw, 2 smile) and an optional second face mesh.
/// </summary>
public static class ModelFixture
{
    /// <summary>
    /// Positions in the list of names FaceMesh defines. ExtraJaw is 4 because index 3 is a spare
    /// shape, so driving the second mesh with the first one's jaw index 1 would move a different
    /// shape and be noticed.
    /// </summary>
    public const int Eye = 0, Jaw = 1, Smile = 2, ExtraJaw = 4;
    /// <summary>
    /// One instance shared by all models in the test run, so tests can compare against it by
    /// reference; changing it would affect other tests.
    /// </summary>
    public static readonly Material BodyMaterial = new("Body");

    public sealed record Options
    {
        public bool SecondFace { get; init; }
        /// <summary>
        /// False leaves the first bottle's field unset, for a model that has only the second
        /// bottle.
        /// </summary>
        public bool FirstTableBottle { get; init; } = true;
        /// <summary>
        /// A new material for each Options by default; null can be given for a model without one.
        /// </summary>
        public Material? ClippingMaterial { get; init; } = new("Clip", ShaderKind.Clipping);
        /// <summary>
        /// Puts a null between body and head, so code walking the renderers has to step over a gap
        /// and still reach the head.
        /// </summary>
        public bool EmptyRendererSlot { get; init; }

        /// <summary>Events per state name: (time, function).</summary>
        public Dictionary<string, (float, string)[]> Events { get; init; } = new();
    }

    public static GameObject Build(Scene scene, string name, Options? options = null)
    {
        options ??= new Options();
        var root = new GameObject(scene, name);
        var animator = root.AddComponent<Animator>();
        // State names come from the enum itself, so a new clip gets its state without a change
        // here. Each lasts 3 seconds, and an event listed under a name that is no clip is silently
        // ignored.
        foreach (var clip in Enum.GetNames<CharacterAnimations.Clips>())
        {
            var c = new AnimationClip(clip, 3f);
            if (options.Events.TryGetValue(clip, out var events))
                foreach (var (t, f) in events) c.Event(t, f);
            animator.AddState(c);
        }

        var anim = root.AddComponent<CharacterAnimations>();
        anim._Animator = animator;
        anim._goPoisonBottle = Prop(scene, "Poison Bottle", root, new Vector3(0.2f, 1f, 0.1f));
        anim._goCup = Prop(scene, "Cup", root, new Vector3(0, 0.8f, 0.4f));
        if (options.FirstTableBottle) anim._goBottleOnTable_1 = Prop(scene, "Table Bottle 1", root, new Vector3(-0.3f, 0.8f, 0.5f));
        anim._goBottleOnTable_2 = Prop(scene, "Table Bottle 2", root, new Vector3(0.3f, 0.8f, 0.5f));
        // Placed exactly where the cup stands and hidden, so the dice are out of sight until
        // something activates them.
        anim._goDiceModel = Prop(scene, "Dice Under Cup", root, new Vector3(0, 0.8f, 0.4f));
        anim._goDiceModel.SetActive(false);

        var face = root.AddComponent<BlendShapeAnimations>();
        face.skinMeshRenderer = FaceMesh(scene, "Face", root);
        face._indexValueOF_Eye = Eye;
        face._animationTimeOF_Eye = 0.1f;
        face._indexValueOF_JawOpen = Jaw;
        face._animationTimeOF_JawOpen = 0.25f;
        face._indexValueOF_Smile = Smile;
        face._animationTimeOF_Smile = 0.3f;
        if (options.SecondFace)
        {
            // The second mesh has the same shapes as the first, but its jaw is driven through
            // index 4 instead of 1.
            face.ExtraskinMeshRendererDueToDesignerBlunder = FaceMesh(scene, "Face Extra", root);
            face._indexValueOF_JawOpen_extraskinMeshRenderer = ExtraJaw;
        }

        var materials = root.AddComponent<playerMaterialhandeling>();
        var body = Renderer(scene, "Body", root);
        var head = Renderer(scene, "Head", root);
        materials._graphicsObjectMaterials = options.EmptyRendererSlot ? [body, null, head] : [body, head];
        materials._clipingMaterial = options.ClippingMaterial;
        return root;
    }

    /// <summary>
    /// Nothing is built until the template is used; each use then runs Build again with the same
    /// options and yields a separate model.
    /// </summary>
    public static Template Template(string name, Options? options = null) => new(name, scene => Build(scene, name, options));

    public static CharacterData Record(string name, CharacterData.Character character, Options? options = null) => new()
    {
        Name = name,
        _character = character,
        _graphicObject = Template(name + " Model", options),
    };

    private static GameObject Prop(Scene scene, string name, GameObject root, Vector3 local)
    {
        var go = new GameObject(scene, name, root.transform);
        // The position is relative to the root, so the props keep their places when the model is
        // moved to a seat.
        go.transform.localPosition = local;
        return go;
    }

    private static SkinnedMeshRenderer FaceMesh(Scene scene, string name, GameObject root)
    {
        var mesh = new GameObject(scene, name, root.transform).AddComponent<SkinnedMeshRenderer>();
        // The order is what counts: eye 0, jaw 1, smile 2, spare 3, extra jaw 4, matching the
        // constants above. Inserting a name would shift the indexes.
        mesh.DefineBlendShapes("eyeBlink", "jawOpen", "smile", "spare", "jawOpenExtra");
        mesh.sharedMaterial = BodyMaterial;
        return mesh;
    }

    private static MeshRenderer Renderer(Scene scene, string name, GameObject root)
    {
        var r = new GameObject(scene, name, root.transform).AddComponent<MeshRenderer>();
        r.mesh = Mesh.Cube;
        r.sharedMaterial = BodyMaterial;
        return r;
    }
}
