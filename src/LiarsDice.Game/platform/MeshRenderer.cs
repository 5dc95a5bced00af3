namespace LiarsDice.Platform;

/// <summary>Draws a mesh with a shared material at its object's world placement.</summary>
public class MeshRenderer : Component
{
    public Mesh? mesh { get; set; }
    public Material? sharedMaterial { get; set; }

    /// <summary>Hidden from the main camera but drawn into portraits and the like.</summary>
    public bool castShadows { get; set; } = true;

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }
}

/// <summary>A mesh whose blend-shape weights (0..100) shape it; the model's own rig reads them.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private float[] _weights = Array.Empty<float>();

    public string[] BlendShapeNames { get; private set; } = Array.Empty<string>();

    public void DefineBlendShapes(params string[] names)
    {
        BlendShapeNames = names;
        _weights = new float[names.Length];
    }

    public int blendShapeCount => _weights.Length;

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (!IsAlive || index < 0 || index >= _weights.Length) return;
        _weights[index] = weight;
    }

    public int GetBlendShapeIndex(string shapeName) => Array.IndexOf(BlendShapeNames, shapeName);
}

/// <summary>A flat picture in the world, facing its object's forward.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;

    /// <summary>World size of the picture's longer side.</summary>
    public float size { get; set; } = 0.2f;

    /// <summary>Lie flat on the table (facing up) instead of standing.</summary>
    public bool flat { get; set; } = true;
}

/// <summary>The glow around a character: drawn around every renderer below this object.</summary>
public sealed class Outline : Component
{
    public Color OutlineColor { get; set; } = Color.Rgb(255, 214, 92);
    public float OutlineWidth { get; set; } = 0.02f;
}

public enum LightType { Directional, Point, Spot }

/// <summary>A light; it lights only renderers whose layer is in its culling mask.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees, for spot lights.</summary>
    public float spotAngle { get; set; } = 40f;

    public int cullingMask { get; set; } = ~0;

    public bool Lights(int layer) => (cullingMask & (1 << layer)) != 0;
}

/// <summary>The scene's ambient light colour and the background.</summary>
public sealed class Environment3D : Component
{
    public Color ambient { get; set; } = new(0.2f, 0.2f, 0.22f);
    public Color background { get; set; } = new(0.05f, 0.05f, 0.07f);
    public Color fogColor { get; set; } = new(0.05f, 0.05f, 0.07f);
    public float fogDensity { get; set; }
}

/// <summary>
/// Layers by name: a renderer's object layer decides which lights reach it. The engine names its
/// own layers; a game names the rest (up to 31) with <see cref="Define"/> when it loads.
/// </summary>
public static class LayerMask
{
    public const int Count = 32;

    private static readonly string[] Names = new string[Count];
    private static readonly object Gate = new();

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer; a name already given to another layer, or a bad index, is refused.</summary>
    public static bool Define(int layer, string name)
    {
        if (layer is < 0 or >= Count || string.IsNullOrEmpty(name)) return false;
        lock (Gate)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing >= 0) return existing == layer;
            if (Names[layer] is not null) return false;
            Names[layer] = name;
            return true;
        }
    }

    public static int NameToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
