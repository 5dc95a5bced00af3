/*
 * Compiles a fragment shader against the shared vertex source, looks up its uniform locations in
 * the constructor and uploads values to them. SceneRenderer makes a program current, sends
 * matrices, lights and surface values through the setters, then draws. The raw Set overloads and
 * SetArray upload on each call, while SetSurface, SetLightMask, SetClip, SetFaceSign and SetUvFlip
 * compare with the last value sent. The program must be current before a setter runs, because
 * uniforms go to whichever program is bound.
 */
using System.Numerics;
using Raylib_cs;

namespace LiarsDice.Desktop.Rendering;

/// <summary>A compiled program with its uniform locations, looked up once.</summary>
internal sealed unsafe class ShaderProgram
{
    /// <summary>
    /// Last values uploaded to this program. They stay true across program switches because OpenGL
    /// keeps uniforms per program. NaN equals nothing, itself included, so the first call to each
    /// float setter uploads.
    /// </summary>
    private Vector4 _lastColor = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastSmoothness = float.NaN;
    private int _lastMask = int.MinValue;
    private Vector4 _lastClip = new(float.NaN);
    private float _lastFaceSign = float.NaN;
    private float _lastFlip = float.NaN;

    public ShaderProgram(string name, string fragment)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        // On a failed compile raylib hands back its default shader, which would pass
        // IsShaderValid, so the id is compared as well. Shader and Valid must be set before the
        // first Loc call, which reads both.
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        BaseColor = Loc("baseColor");
        Emission = Loc("emission");
        Smoothness = Loc("smoothness");
        Ambient = Loc("ambient");
        ViewPos = Loc("viewPos");
        LightCount = Loc("lightCount");
        LightMask = Loc("lightMask");
        LightPosition = Loc("lightPosition");
        LightDirection = Loc("lightDirection");
        LightColor = Loc("lightColor");
        LightCone = Loc("lightCone");
        ClipSphere = Loc("clipSphere");
        FaceSign = Loc("faceSign");
        Fog = Loc("fog");
        UvFlip = Loc("uvFlip");
        Mvp = Loc("mvp");
        MatModel = Loc("matModel");
        MatNormal = Loc("matNormal");
        Texture0 = Loc("texture0");
    }

    public string Name { get; }
    public Shader Shader { get; }
    public bool Valid { get; }

    public int BaseColor { get; }
    public int Emission { get; }
    public int Smoothness { get; }
    public int Ambient { get; }
    public int ViewPos { get; }
    public int LightCount { get; }
    public int LightMask { get; }
    public int LightPosition { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int LightCone { get; }
    public int ClipSphere { get; }
    public int FaceSign { get; }
    public int Fog { get; }
    public int UvFlip { get; }
    public int Mvp { get; }
    public int MatModel { get; }
    public int MatNormal { get; }
    public int Texture0 { get; }

    /// <summary>Makes this the current program; the setters below write to the current program.</summary>
    public void Use()
    {
        if (!Valid) return;
        Rlgl.EnableShader(Shader.Id);
        Set(Texture0, 0);
    }

    /// <summary>
    /// Gives -1 for an invalid program, as raylib does for a uniform the program lacks; the setters
    /// skip negative locations.
    /// </summary>
    private int Loc(string uniform) => Valid ? Raylib.GetShaderLocation(Shader, uniform) : -1;

    public void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    public void SetArray(int loc, Vector4[] values, int count)
    {
        // count is in vectors, not floats, and must not exceed values.Length, since the native
        // call reads through a bare pointer. With zero lights the old array contents stay in the
        // program, so LightCount has to be sent too.
        if (loc < 0 || count <= 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>A matrix as System.Numerics holds it (row vectors); OpenGL gets it the way round it expects.</summary>
    public void SetMatrix(int loc, in Matrix4x4 rowVector) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector)); }

    // Per-draw values change rarely between neighbours; skip the uniform upload when they repeat.
    public void SetSurface(Vector4 color, Vector3 emission, float smoothness)
    {
        if (color != _lastColor) { Set(BaseColor, color); _lastColor = color; }
        if (emission != _lastEmission) { Set(Emission, emission); _lastEmission = emission; }
        if (smoothness != _lastSmoothness) { Set(Smoothness, smoothness); _lastSmoothness = smoothness; }
    }

    public void SetLightMask(int mask)
    {
        if (mask != _lastMask) { Set(LightMask, mask); _lastMask = mask; }
    }

    public void SetClip(Vector4 sphere)
    {
        // Writing ClipSphere directly through Set would leave _lastClip stale, and a later call
        // here could wrongly skip its upload.
        if (sphere != _lastClip) { Set(ClipSphere, sphere); _lastClip = sphere; }
    }

    public void SetFaceSign(float sign)
    {
        if (sign != _lastFaceSign) { Set(FaceSign, sign); _lastFaceSign = sign; }
    }

    public void SetUvFlip(bool flipped)
    {
        float f = flipped ? 1f : 0f;
        // The flag travels in the x of a Vec4: true sends (1, 0, 0, 0).
        if (f != _lastFlip) { Set(UvFlip, new Vector4(f, 0, 0, 0)); _lastFlip = f; }
    }

    public void Unload()
    {
        // An invalid program may hold raylib's shared default shader, which is not this object's
        // to free.
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
