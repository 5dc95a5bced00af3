/*
 * Fills the engine's current scene with a fixed still life, made from built-in meshes and plain
 * colours. Build sets the surroundings and camera first, then places the solid objects through
 * Part, and ends with two lights and a title on a canvas. Nothing is kept or returned, and
 * existing objects are not removed, so a second call on the same scene would add everything again.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.SceneSetup;

/// <summary>A lit round table with four seats, five dice, a spot light and a label.</summary>
public static class DemoScene
{
    public static void Build(Engine engine)
    {
        var scene = engine.Scene;
        var env = new GameObject(scene, "Environment").AddComponent<Environment3D>();
        env.ambient = new Color(0.18f, 0.16f, 0.15f);
        env.background = new Color(0.06f, 0.05f, 0.05f);

        var cam = new GameObject(scene, "Main Camera");
        cam.transform.position = new Vector3(0, 2.2f, -3.2f);
        cam.transform.LookAt(new Vector3(0, 0.8f, 0));
        cam.AddComponent<Camera>().fieldOfView = 50;

        var felt = new Material("Felt", ShaderKind.Lit, Color.Hex("#1F6B45"));
        var wood = new Material("Wood", ShaderKind.Lit, Color.Hex("#6B3F1F")) { smoothness = 0.5f };
        var floorMat = new Material("Floor", ShaderKind.Lit, Color.Hex("#3A2A20"));
        var dieMat = new Material("Die", ShaderKind.Lit, Color.Hex("#F4EFE4")) { smoothness = 0.6f };
        var seatMat = new Material("Seat", ShaderKind.Lit, Color.Hex("#8C2F39"));

        Part(scene, "Floor", Mesh.Plane, floorMat, new Vector3(0, 0, 0), new Vector3(12, 1, 12));
        // Taking the meshes as one unit high, the leg reaches from 0 to 0.76, the top from 0.75 to
        // 0.81, and the dice, centred at 0.87, rest exactly on it.
        Part(scene, "Table Top", Mesh.Cylinder, felt, new Vector3(0, 0.78f, 0), new Vector3(2.4f, 0.06f, 2.4f));
        Part(scene, "Table Rim", Mesh.Torus(0.08f), wood, new Vector3(0, 0.8f, 0), new Vector3(2.5f, 2.5f, 2.5f));
        Part(scene, "Table Leg", Mesh.Cylinder, wood, new Vector3(0, 0.38f, 0), new Vector3(0.3f, 0.76f, 0.3f));

        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            // Quarter turns on a circle of radius 1.7, starting on the camera's side: seat 0 is at
            // z = -1.7, seat 1 at x = 1.7. Half the seat's height of 0.5 puts its base on the
            // floor.
            var p = new Vector3(MathF.Sin(a) * 1.7f, 0.25f, -MathF.Cos(a) * 1.7f);
            Part(scene, $"Seat {i}", Mesh.Cube, seatMat, p, new Vector3(0.6f, 0.5f, 0.6f));
        }
        for (int k = 0; k < 5; k++)
        {
            // Five dice centred on x = 0, from -0.36 to 0.36. A die's diagonal is about 0.17, less
            // than the 0.18 step, so they cannot touch however they are turned.
            var die = Part(scene, $"Die {k}", Mesh.Cube, dieMat, new Vector3(-0.36f + k * 0.18f, 0.87f, -0.5f), new Vector3(0.12f));
            die.transform.rotation = MathUtil.FromEuler(0, k * 17, 0);
        }

        var key = new GameObject(scene, "Lamp").AddComponent<Light>();
        key.type = LightType.Spot;
        key.transform.position = new Vector3(0, 3.2f, 0);
        // The lamp looks straight down, where the usual Y up direction would be parallel to the
        // view and give no defined roll, hence Z.
        key.transform.LookAt(new Vector3(0, 0.8f, 0), Vector3.UnitZ);
        key.color = Color.Hex("#FFD9A0");
        key.intensity = 2.2f;
        key.range = 8;
        key.spotAngle = 70;
        var fill = new GameObject(scene, "Fill").AddComponent<Light>();
        fill.type = LightType.Directional;
        fill.transform.rotation = MathUtil.FromEuler(50, 30, 0);
        fill.color = Color.Hex("#8FA8FF");
        fill.intensity = 0.35f;

        var canvasGo = new GameObject(scene, "Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<RectTransform>();
        var labelGo = new GameObject(scene, "Title", canvasGo.transform);
        // Anchored to the middle of the top edge, 40 units below it.
        labelGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1200, 120));
        var label = labelGo.AddComponent<Text>();
        label.text = "Liar's Dice";
        label.fontSize = 72;
        label.bold = true;
        label.shadow = true;
        label.color = Color.Hex("#FFE7B0");
    }

    /// <summary>
    /// Makes an object without a parent, so position and scale are in world terms; returned for
    /// callers that still want to turn it.
    /// </summary>
    private static GameObject Part(Scene scene, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(scene, name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return go;
    }
}
