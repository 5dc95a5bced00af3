using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

// The seat list (SeatList) and the per-seat lists read from it.
public sealed partial class LiarDiceGameManager
{
    private readonly SeatList _seats = new();

    internal SeatList Seats => _seats;

    /// <summary>Seat anchors (scene-set); once the characters sit, those of the seats still in.</summary>
    public IReadOnlyList<Transform> playerPositions
    {
        get => _table is null ? _seats.Anchors : _seats.Positions;
        set => _seats.Anchors = value?.ToArray() ?? Array.Empty<Transform>();
    }

    /// <summary>The seats' characters (scene-set); once the characters sit, those of the seats still in.</summary>
    public IReadOnlyList<PlayerInfo> _playerInfo
    {
        get => _table is null ? _seats.Infos : _seats.InfosNow;
        set => _seats.Infos = value?.ToArray() ?? Array.Empty<PlayerInfo>();
    }

    public IReadOnlyList<CharacterAnimations?> _playerAnimators => _seats.Animators;

    /// <summary>Each seat's dice (null before the first deal), read from the table.</summary>
    public IReadOnlyList<IReadOnlyList<int>?> playerDiceValues => _seats.Dice;

    /// <summary>The character on a seat, by the seat's index now.</summary>
    public PlayerInfo.Character CharacterAt(int seat) => SeatAt(seat)?.Info.character ?? default;

    internal void RefreshSeatLists() => _seats.Refresh(_table);

    private MatchSeat? SeatAt(int seat) => _seats.At(seat);

    private bool IsHuman(int seat) => _seats.IsHuman(seat);

    private static bool Exists(Transform? t) => SeatList.Exists(t);

    private CharacterAnimations? AnimatorOf(int seat) => _seats.AnimatorOf(seat);

    private void PlayOnEverySeat(CharacterAnimations.Clips clip) => _seats.PlayOnEverySeat(clip);

    private string SeatName(int seat) => _seats.NameOf(seat);

    private void SetSeatMaterial(int seat, Material? material) => _seats.SetMaterial(seat, material);
}
