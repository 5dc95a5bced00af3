using System.Numerics;
using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// A ring on the felt around the place mat of the seat to move, the player's own included: its shape
/// marks the seat as well as the mat's light does. Hidden while no seat is to move.
/// </summary>
public sealed class TurnRing : Component
{
    public LiarDiceGameManager? match;

    /// <summary>The ring, a flat band lying on the table; its material takes the palette's turn colour.</summary>
    public MeshRenderer? ring;

    /// <summary>How far above the seat's mat the ring lies, so it never flickers through it.</summary>
    public float lift = 0.003f;

    private readonly TurnTracker _turn = new();

    protected internal override void Start() => _turn.Attach(match);

    protected internal override void OnDestroy() => _turn.Detach();

    protected internal override void LateUpdate()
    {
        if (ring == null || match == null) return;
        int seat = _turn.Seat;
        var at = seat >= 0 && seat < match.playerPositions.Count ? match.playerPositions[seat] : null;
        bool show = at != null && at.gameObject.IsAlive && at.gameObject.activeInHierarchy;
        if (ring.gameObject.activeSelf != show) ring.gameObject.SetActive(show);
        if (!show) return;
        ring.transform.position = at!.position + new Vector3(0, lift, 0);
        if (ring.sharedMaterial is { } m && m.color != HudPalette.Current.Turn) m.color = HudPalette.Current.Turn;
    }
}
