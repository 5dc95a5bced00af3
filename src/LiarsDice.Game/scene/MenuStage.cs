using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The 3D side of the front end: the camera drifting round the table behind the menus, the
/// selection stage (the four animals in the dark, one under a spot light) with its camera, and the
/// opening scene's flying camera and plain animal models.
/// </summary>
internal static class MenuStage
{
    /// <summary>Cameras of the front end outrank the table's so they are live whenever shown.</summary>
    public const int BackdropPriority = 40, StagePriority = 50, OpeningPriority = 60;

    /// <summary>The stage stands in the dark well outside the room, so nothing of the room shows behind it.</summary>
    public static readonly Vector3 StageCentre = new(0, 0, -24f);

    public sealed record Built(GameObject Backdrop, GameObject Stage, GameObject[] Models, SpotlightController Spotlight,
        VirtualCamera OpeningCamera, Dictionary<PlayerInfo.Character, Template> OpeningModels);

    public static Built Build(Scene scene)
    {
        // ---- behind the menus ----
        var backdrop = new GameObject(scene, "Menu Backdrop Camera");
        var backdropView = backdrop.AddComponent<VirtualCamera>();
        backdropView.Priority = BackdropPriority;
        backdropView.fieldOfView = 50f;
        backdrop.AddComponent<MenuBackdropCamera>();

        // ---- the selection stage ----
        var stage = new GameObject(scene, "Selection Stage");
        stage.transform.position = StageCentre;
        stage.SetActive(false);
        var floorMat = new Material("Stage Floor", ShaderKind.Lit, Color.Hex("#241C20"));
        var stoolMat = new Material("Stage Stool", ShaderKind.Lit, Color.Hex("#3A2418"));
        Shape(scene, "Stage Floor", stage.transform, Mesh.Cylinder, floorMat, new Vector3(0, -0.01f, 0), new Vector3(2.4f, 0.02f, 2.4f));
        Shape(scene, "Stage Stool", stage.transform, Mesh.Cylinder, stoolMat, new Vector3(0, TableLayout.SeatHeight * 0.5f, -0.05f), new Vector3(0.42f, TableLayout.SeatHeight, 0.42f));

        // In the order the front end shows them by; each on the layer its name gives.
        var order = CharacterKinds.ModelOrder.Select(c => CharacterKinds.Of(c)!).ToArray();
        var models = new GameObject[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            var model = CharacterModels.Build(scene, order[i].Animal);
            var root = model.Root;
            root.transform.SetParent(stage.transform, false);
            root.transform.localPosition = Vector3.Zero;
            // Turned a little towards the light, a three-quarter view reads the shape better.
            root.transform.localRotation = MathUtil.FromEuler(0, 18f, 0);
            SetLayer(root, LayerMask.NameToLayer(order[i].LowerName));
            model.Cup.SetActive(false);
            model.PoisonBottle.SetActive(false);
            model.BottleOnTable1.SetActive(false);
            model.BottleOnTable2.SetActive(false);
            model.DiceModel.SetActive(false);
            model.Animator.Play("idle");
            root.SetActive(false);
            models[i] = root;
        }

        var lightGo = new GameObject(scene, "Stage Spotlight", stage.transform);
        lightGo.transform.localPosition = new Vector3(0.7f, 3.4f, 1.5f);
        lightGo.transform.LookAt(StageCentre + new Vector3(0, 0.8f, 0));
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = Color.Hex("#FFE7C2");
        light.intensity = 0f;
        light.range = 9f;
        light.spotAngle = 34f;
        light.cullingMask = 0;
        var spotlight = stage.AddComponent<SpotlightController>();
        spotlight.spotlight = light;
        spotlight.basicIntensity = 3.2f;
        spotlight.AnimationTime = 0.2f;

        var stageCam = new GameObject(scene, "Selection Camera", stage.transform);
        // In front of the stage, looking away from the room; the animal stands above the portrait bar.
        stageCam.transform.localPosition = new Vector3(0, 1.05f, 4.3f);
        stageCam.transform.LookAt(StageCentre + new Vector3(0, 0.55f, 0));
        var stageView = stageCam.AddComponent<VirtualCamera>();
        stageView.Priority = StagePriority;
        stageView.fieldOfView = 34f;

        // The room's own lights stay off the stage's animals: only the spot light reaches them.
        int stageMask = LayerMask.GetMask(CharacterKinds.All.Select(e => e.LowerName).ToArray());
        foreach (var l in scene.All<Light>())
            if (!ReferenceEquals(l, light)) l.cullingMask &= ~stageMask;

        // ---- the opening scene ----
        var flyGo = new GameObject(scene, "Opening Camera");
        var fly = flyGo.AddComponent<VirtualCamera>();
        fly.Priority = OpeningPriority;
        fly.fieldOfView = SceneCameras.GamePlayFieldOfView;
        flyGo.SetActive(false);
        var plain = CharacterKinds.All.ToDictionary(e => e.Seat, e => Plain(e.Animal));

        return new Built(backdrop, stage, models, spotlight, fly, plain);
    }

    // A seated animal without its props: the opening scene's guests before the match seats the real ones.
    private static Template Plain(AnimalKind kind) => new(kind + " Guest", scene =>
    {
        var m = CharacterModels.Build(scene, kind);
        m.Cup.SetActive(false);
        m.PoisonBottle.SetActive(false);
        m.DiceModel.SetActive(false);
        return m.Root;
    });

    private static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        for (int i = 0; i < go.transform.childCount; i++) SetLayer(go.transform.GetChild(i).gameObject, layer);
    }

    private static void Shape(Scene scene, string name, Transform parent, Mesh mesh, Material material, Vector3 local, Vector3 scale)
    {
        var go = new GameObject(scene, name, parent);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
