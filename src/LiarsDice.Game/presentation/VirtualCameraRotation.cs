/*
 * Each frame adds scaled look input to the two axes of a point-of-view aim, which Start takes once
 * from the virtual camera on the same object.
 */
using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>Feeds two look-input axes into the point-of-view aim of the virtual camera on this object.</summary>
public sealed class VirtualCameraRotation : Component
{
    public string horizontalInput = "Mouse X";
    public string verticalInput = "Mouse Y";
    public float sensitivity = 2f;
    public bool invertY;
    public VirtualCamera? virtualCamera;
    public PovAim? pov;

    protected internal override void Start()
    {
        // Replaces whatever was assigned to these two fields beforehand, so the camera has to sit
        // on this same object.
        virtualCamera = GetComponent<VirtualCamera>();
        pov = virtualCamera?.Pov;
        if (pov == null)
            Log.Error($"PovAim component not found on {name}: set the virtual camera's aim to point of view.");
    }

    protected internal override void Update()
    {
        if (pov == null)
        {
            Log.Info("POV IS NULL");
            return;
        }
        float h = Input.GetAxis(horizontalInput) * sensitivity;
        float v = Input.GetAxis(verticalInput) * sensitivity;
        pov.HorizontalAxis.Value += h;
        // Adds to the current angle, so input of 0 leaves the view still.
        pov.VerticalAxis.Value += invertY ? -v : v;
    }
}
