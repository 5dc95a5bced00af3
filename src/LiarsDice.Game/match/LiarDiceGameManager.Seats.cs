using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

// The seat list: one record per seat still in, and the Part's per-seat arrays read from it.
public sealed partial class LiarDiceGameManager
{
    // What the seat list reads as the Part's arrays, rebuilt when the table changes (not on every read).
    private Transform[] _positionsNow = Array.Empty<Transform>();
    private PlayerInfo[] _infosNow = Array.Empty<PlayerInfo>();
    private CharacterAnimations?[] _animatorsNow = Array.Empty<CharacterAnimations?>();
    private IReadOnlyList<int>?[] _diceNow = new IReadOnlyList<int>?[4];

    /// <summary>Seat anchors (scene-set); once the characters sit, those of the seats still in.</summary>
    public IReadOnlyList<Transform> playerPositions
    {
        get => _table is null ? _anchors : _positionsNow;
        set => _anchors = value?.ToArray() ?? Array.Empty<Transform>();
    }

    /// <summary>The seats' characters (scene-set); once the characters sit, those of the seats still in.</summary>
    public IReadOnlyList<PlayerInfo> _playerInfo
    {
        get => _table is null ? _infos : _infosNow;
        set => _infos = value?.ToArray() ?? Array.Empty<PlayerInfo>();
    }

    public IReadOnlyList<CharacterAnimations?> _playerAnimators => _animatorsNow;

    /// <summary>Each seat's dice (null before the first deal), read from the table.</summary>
    public IReadOnlyList<IReadOnlyList<int>?> playerDiceValues => _diceNow;

    private void RefreshSeatLists()
    {
        _positionsNow = _seats.Select(s => s.Anchor).ToArray();
        _infosNow = _seats.Select(s => s.Info).ToArray();
        _animatorsNow = _seats.Select(s => s.Animations).ToArray();
        _diceNow = _table is null ? new IReadOnlyList<int>?[4] : _table.Seats.Select(s => s.Dealt ? s.Dice : null).ToArray();
    }

    private MatchSeat? SeatAt(int seat) => seat >= 0 && seat < _seats.Count ? _seats[seat] : null;

    private bool IsHuman(int seat) => SeatAt(seat)?.Rules.Mover == SeatMover.Human;

    private static bool Exists(Transform? t) => t is not null && t.gameObject.IsAlive;

    private float RollingTime() => AnimatorOf(0)?.rolling ?? 2f;

    private CharacterAnimations? AnimatorOf(int seat) => SeatAt(seat)?.Animations is { } a && a.IsAlive ? a : null;

    private void PlayOnEverySeat(CharacterAnimations.Clips clip)
    {
        for (int i = 0; i < _seats.Count; i++) AnimatorOf(i)?.PlayAnimation(clip);
    }

    /// <summary>The character on a seat, by the seat's index now.</summary>
    public PlayerInfo.Character CharacterAt(int seat) => SeatAt(seat)?.Info.character ?? default;

    private string SeatName(int seat) => SeatAt(seat) is { } s && Exists(s.Anchor) ? s.Anchor.gameObject.name : "Seat " + seat;

    private void SetSeatMaterial(int seat, Material? material) => SetSeatMaterial(SeatAt(seat)?.Anchor, material);

    private static void SetSeatMaterial(Transform? seat, Material? material)
    {
        if (!Exists(seat) || material is null) return;
        var marker = seat!.gameObject.GetComponent<MeshRenderer>();
        if (marker != null) marker.sharedMaterial = material;
    }

    private static void SetOutline(CharacterAnimations? anim, bool on)
    {
        if (anim == null) return;
        var outline = anim.gameObject.GetComponent<Outline>();
        if (outline != null) outline.enabled = on;
    }
}
