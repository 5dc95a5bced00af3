using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>
/// Turns its camera by pointer drag, and slowly on its own while the player is not dragging,
/// inside yaw (Y) and pitch (X) limits, smoothing towards the target orientation.
/// </summary>
public sealed class CameraController : Component
{
    public float minY = -45f;
    public float maxY = 45f;
    public float minX = -45f;
    public float maxX = 45f;
    public float sensitivity = 100f;
    public bool enableAutoRotateY = true;
    public float autoRotateSpeedY = 10f;
    public bool enableAutoRotateX;
    public float autoRotateSpeedX = 5f;
    public float smoothSpeed = 5f;

    public float currentYRotation;
    public float currentXRotation;
    public bool isDragging;
    public Vector3 lastMousePosition;
    public Quaternion targetRotation = Quaternion.Identity;

    /// <summary>Folds an angle into (-360, 180]: the remainder keeps the sign of the angle, and above 180 wraps once.</summary>
    public static float NormalizeAngle(float angle)
    {
        float r = angle % 360f;
        if (r > 180f) r -= 360f;
        return r;
    }

    /// <summary>Keeps each pair of limits in order.</summary>
    public void OnValidate()
    {
        if (minY > maxY) (minY, maxY) = (maxY, minY);
        if (minX > maxX) (minX, maxX) = (maxX, minX);
    }

    protected internal override void Start()
    {
        var e = transform.eulerAngles;
        currentYRotation = NormalizeAngle(e.Y);
        currentXRotation = NormalizeAngle(e.X);
    }

    protected internal override void LateUpdate()
    {
        HandleDragRotation();
        HandleAutomaticRotation();
        ApplyRotation();
    }

    public void HandleDragRotation()
    {
        var p = Input.mousePosition;
        var pointer = new Vector3(p.X, p.Y, 0f);
        if (Input.GetMouseButtonDown(0))
        {
            isDragging = true;
            lastMousePosition = pointer;
        }
        if (Input.GetMouseButtonUp(0))
        {
            isDragging = false;
            return;
        }
        if (!isDragging) return;
        float dt = Time.deltaTime;
        currentYRotation = Turn(currentYRotation, (pointer.X - lastMousePosition.X) * sensitivity * dt, minY, maxY);
        currentXRotation = Turn(currentXRotation, -sensitivity * (pointer.Y - lastMousePosition.Y) * dt, minX, maxX);
        lastMousePosition = pointer;
    }

    public void HandleAutomaticRotation()
    {
        if (isDragging) return;
        float dt = Time.deltaTime;
        if (enableAutoRotateY) currentYRotation = Turn(currentYRotation, autoRotateSpeedY * dt, minY, maxY);
        if (enableAutoRotateX) currentXRotation = Turn(currentXRotation, autoRotateSpeedX * dt, minX, maxX);
    }

    public void ApplyRotation()
    {
        targetRotation = MathUtil.FromEuler(currentXRotation, currentYRotation, 0f);
        transform.rotation = MathUtil.Slerp(transform.rotation, targetRotation, smoothSpeed * Time.deltaTime);
    }

    // The angle is folded before the step is added, not after: folding the sum would send a fast
    // flick past 180 degrees round to the opposite limit.
    private static float Turn(float angle, float step, float lo, float hi) => Clamp(NormalizeAngle(angle) + step, lo, hi);

    private static float Clamp(float a, float lo, float hi) => a < lo ? lo : a > hi ? hi : a;
}
