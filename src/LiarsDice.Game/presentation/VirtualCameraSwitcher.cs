using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>Cycles through a list of virtual cameras on Tab: the current one is hidden, the next one shown.</summary>
public sealed class VirtualCameraSwitcher : Component
{
    public VirtualCamera?[] virtualCameras = Array.Empty<VirtualCamera?>();
    public int currentCameraIndex;

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Tab)) SwitchToNextCamera();
    }

    public void SwitchToNextCamera()
    {
        if (virtualCameras.Length == 0) return;
        SetShown(currentCameraIndex, false);
        currentCameraIndex = (currentCameraIndex + 1) % virtualCameras.Length;
        SetShown(currentCameraIndex, true);
    }

    private void SetShown(int index, bool shown)
    {
        if (index < 0 || index >= virtualCameras.Length) return;
        var cam = virtualCameras[index];
        if (cam != null) cam.gameObject.SetActive(shown);
    }
}
