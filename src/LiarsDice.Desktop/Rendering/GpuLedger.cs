namespace LiarsDice.Desktop.Rendering;

/// <summary>
/// Counts what the renderer puts on the GPU and takes off it (programs, meshes, textures, render
/// targets, font atlases), so a leak across scene reloads shows as a live count that grows.
/// </summary>
internal sealed class GpuLedger
{
    public int Loads { get; private set; }
    public int Unloads { get; private set; }

    /// <summary>Objects on the GPU now.</summary>
    public int Live => Loads - Unloads;

    public void Loaded(int count = 1) => Loads += count;

    public void Unloaded(int count = 1) => Unloads += count;
}
