using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>
/// Keeps the game-play camera's sideways view at least as wide as on a 16:9 window: on a narrower
/// window (16:10, 4:3) it opens the vertical field of view, so the opponents at the sides stay in
/// the frame.
/// </summary>
public sealed class SteadyWidthView : Component
{
    public VirtualCamera? view;

    /// <summary>The vertical field of view on a 16:9 window, in degrees.</summary>
    public float fieldOfView = 64f;

    public const float DesignAspect = 16f / 9f;

    protected internal override void LateUpdate()
    {
        if (view == null) return;
        var screen = Engine.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        view.fieldOfView = FieldOfViewFor(screen.X / screen.Y, fieldOfView);
    }

    public static float FieldOfViewFor(float aspect, float designFov)
    {
        if (aspect >= DesignAspect) return designFov;
        float half = MathF.Atan(MathF.Tan(designFov * MathF.PI / 360f) * DesignAspect / aspect);
        return half * 360f / MathF.PI;
    }
}
