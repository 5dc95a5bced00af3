using System.Numerics;

namespace LiarsDice.Desktop.Rendering;

/// <summary>Where the eye is and what it sees; matrices follow System.Numerics (row vectors).</summary>
internal readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, float Aspect, int CullingMask = ~0)
{
    /// <summary>World to eye: X right, Y up, Z forward, the way the scene's transforms see it.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Eye to clip space for OpenGL (depth -1..1) with the eye looking down +Z. No mirror: +X stays
    /// on the right of the screen, and triangles facing the eye wind clockwise unless reordered.
    /// </summary>
    public Matrix4x4 Projection => Perspective(FieldOfView, Aspect, Near, Far);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        aspect = aspect > 0 ? aspect : 1f;
        near = Math.Max(near, 0.001f);
        far = Math.Max(far, near * 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Where a world point lands in window pixels (origin top-left); null behind the eye.</summary>
    public Vector2? ToScreen(Vector3 world, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * Projection);
        if (clip.W <= 1e-6f) return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x * 0.5f + 0.5f) * screen.X, (0.5f - y * 0.5f) * screen.Y);
    }
}
