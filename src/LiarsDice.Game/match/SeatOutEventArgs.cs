using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>A seat lost its last die and left the match; the seats behind it move down by one.</summary>
public sealed class SeatOutEventArgs : EventArgs
{
    public SeatOutEventArgs(int seat, PlayerInfo.Character character)
    {
        Seat = seat;
        Character = character;
    }

    /// <summary>The seat's index just before it left.</summary>
    public int Seat { get; }

    /// <summary>Who sat there.</summary>
    public PlayerInfo.Character Character { get; }
}
