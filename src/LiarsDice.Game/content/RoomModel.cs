using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>What the built room exposes to the scene.</summary>
public sealed class RoomModel
{
    public required GameObject Root { get; init; }

    /// <summary>Centre of the felt's surface, at <see cref="TableLayout.TableTopY"/>.</summary>
    public required Transform TableTop { get; init; }

    /// <summary>The table's renderers (felt, rim, pedestal, foot).</summary>
    public required MeshRenderer[] TableRenderers { get; init; }

    /// <summary>Chair of each seat, standing at <see cref="TableLayout.SeatPosition"/> and facing the table.</summary>
    public required Transform[] Chairs { get; init; }

    /// <summary>The renderers of each seat's chair (to hide the player's own, if the view needs it).</summary>
    public required MeshRenderer[][] ChairRenderers { get; init; }

    /// <summary>The warm key light: a spot under the lamp shade, pointing down at the table.</summary>
    public required Light Lamp { get; init; }

    /// <summary>The lamp's shade and bulb hang from this.</summary>
    public required Transform LampShade { get; init; }

    /// <summary>The soft, cool directional fill.</summary>
    public required Light Fill { get; init; }

    public required Environment3D Environment { get; init; }

    public int RendererCount => Root.GetComponentsInChildren<MeshRenderer>().Count;
}
