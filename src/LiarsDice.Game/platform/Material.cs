using System.Numerics;

namespace LiarsDice.Platform;

public enum ShaderKind
{
    /// <summary>Lit by the scene's ambient, directional, point and spot lights.</summary>
    Lit,
    /// <summary>Flat colour or texture, no lighting.</summary>
    Unlit,
    /// <summary>Lit, with fragments inside the sphere "_ClipCenter"/"_ClipRadius" discarded.</summary>
    Clipping,
    /// <summary>Flat colour drawn as a shell around the model.</summary>
    Outline,
}

/// <summary>A shared material: shader kind, colour, texture and named parameters.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit, Color? color = null)
    {
        this.name = name;
        this.shader = shader;
        this.color = color ?? Color.white;
    }

    public string name { get; set; }
    public ShaderKind shader { get; set; }
    public Color color { get; set; }
    public Color emission { get; set; } = Color.black;
    public Sprite? mainTexture { get; set; }

    /// <summary>0 matte .. 1 glossy.</summary>
    public float smoothness { get; set; } = 0.2f;

    /// <summary>Draw both faces (needed where a cut shows the inside).</summary>
    public bool doubleSided { get; set; }

    public void SetFloat(string key, float v) => _floats[key] = v;
    public float GetFloat(string key) => _floats.GetValueOrDefault(key);
    public bool HasFloat(string key) => _floats.ContainsKey(key);
    public void SetVector(string key, Vector4 v) => _vectors[key] = v;
    public Vector4 GetVector(string key) => _vectors.GetValueOrDefault(key);
    public bool HasVector(string key) => _vectors.ContainsKey(key);

    public Material Clone(string? newName = null)
    {
        var m = new Material(newName ?? name, shader, color) { emission = emission, mainTexture = mainTexture, smoothness = smoothness, doubleSided = doubleSided };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        foreach (var kv in _vectors) m._vectors[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => name;
}
