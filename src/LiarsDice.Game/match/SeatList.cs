using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// The match's seats: the scene-set anchors and characters, then, once they sit, one record per seat still
/// in, in seat order (0 = the human), and the per-seat lists read from those records.
/// </summary>
internal sealed class SeatList
{
    private readonly List<MatchSeat> _seats = new();
    // What the lists read, rebuilt when the table changes (not on every read).
    private Transform[] _positionsNow = Array.Empty<Transform>();
    private PlayerInfo[] _infosNow = Array.Empty<PlayerInfo>();
    private CharacterAnimations?[] _animatorsNow = Array.Empty<CharacterAnimations?>();
    private IReadOnlyList<int>?[] _diceNow = new IReadOnlyList<int>?[4];
    // The seat that went out last: its body is left at the table when the next round begins.
    private MatchSeat? _lastOut;

    public Transform[] Anchors { get; set; } = Array.Empty<Transform>();

    public PlayerInfo[] Infos { get; set; } = Array.Empty<PlayerInfo>();

    public int Count => _seats.Count;

    public IReadOnlyList<Transform> Positions => _positionsNow;

    public IReadOnlyList<PlayerInfo> InfosNow => _infosNow;

    public IReadOnlyList<CharacterAnimations?> Animators => _animatorsNow;

    public IReadOnlyList<IReadOnlyList<int>?> Dice => _diceNow;

    /// <summary>Seats the first <paramref name="n"/> characters at the table's seats, each idle.</summary>
    public void Sit(DiceTable table, int n)
    {
        _seats.Clear();
        for (int i = 0; i < n; i++)
        {
            _seats.Add(new MatchSeat(Anchors[i], Infos[i], table.Seats[i]));
            AnimatorOf(i)?.PlayAnimation(CharacterAnimations.Clips.idle);
        }
        Refresh(table);
    }

    public void Refresh(DiceTable? table)
    {
        _positionsNow = _seats.Select(s => s.Anchor).ToArray();
        _infosNow = _seats.Select(s => s.Info).ToArray();
        _animatorsNow = _seats.Select(s => s.Animations).ToArray();
        _diceNow = table is null ? new IReadOnlyList<int>?[4] : table.Seats.Select(s => s.Dealt ? s.Dice : null).ToArray();
    }

    public MatchSeat? At(int seat) => seat >= 0 && seat < _seats.Count ? _seats[seat] : null;

    public bool IsHuman(int seat) => At(seat)?.Rules.Mover == SeatMover.Human;

    public CharacterAnimations? AnimatorOf(int seat) => At(seat)?.Animations is { } a && a.IsAlive ? a : null;

    public void PlayOnEverySeat(CharacterAnimations.Clips clip)
    {
        for (int i = 0; i < _seats.Count; i++) AnimatorOf(i)?.PlayAnimation(clip);
    }

    public string NameOf(int seat) => At(seat) is { } s && Exists(s.Anchor) ? s.Anchor.gameObject.name : "Seat " + seat;

    public void SetMaterial(int seat, Material? material) => SetMaterial(At(seat)?.Anchor, material);

    public void SetEveryMaterial(Material? material)
    {
        foreach (var seat in _seats) SetMaterial(seat.Anchor, material);
    }

    public void OutlineNone()
    {
        foreach (var seat in _seats) SetOutline(seat.Animations, false);
    }

    /// <summary>Takes the seat's record out at once, keeping it as the last seat out.</summary>
    public MatchSeat TakeOut(int i)
    {
        var seat = _seats[i];
        _lastOut = seat;
        _seats.RemoveAt(i);
        return seat;
    }

    /// <summary>Drops any record whose object has gone and whose seat is out; true if one went.</summary>
    public bool DropGone() => _seats.RemoveAll(s => !Exists(s.Anchor) && !s.Rules.StillIn) > 0;

    // The body stays where it fell, frozen in its death pose, when its seat goes.
    public void FreezeLastOutBody()
    {
        if (_lastOut?.Body is not { } body) return;
        body.transform.Detach();
        EngineObject.Destroy(body.GetComponent<Animator>());
        EngineObject.Destroy(body.GetComponent<BlendShapeAnimations>());
        EngineObject.Destroy(body.GetComponent<CharacterAnimations>());
        EngineObject.Destroy(body.GetComponent<Outline>());
    }

    public static bool Exists(Transform? t) => t is not null && t.gameObject.IsAlive;

    public static void SetOutline(CharacterAnimations? anim, bool on)
    {
        if (anim == null) return;
        var outline = anim.gameObject.GetComponent<Outline>();
        if (outline != null) outline.enabled = on;
    }

    public static void SetMaterial(Transform? seat, Material? material)
    {
        if (!Exists(seat) || material is null) return;
        var marker = seat!.gameObject.GetComponent<MeshRenderer>();
        if (marker != null) marker.sharedMaterial = material;
    }
}
