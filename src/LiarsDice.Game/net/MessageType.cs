namespace LiarsDice.Net;

/// <summary>The first byte of every message: which message it is. Client to server below 64, server to client from 64.</summary>
public enum MessageType : byte
{
    HostTable = 1,
    JoinTable = 2,
    RejoinTable = 3,
    PickSeat = 4,
    SetReady = 5,
    StartMatch = 6,
    RemovePlayer = 7,
    LeaveTable = 8,
    PlaceBid = 9,
    CallLiar = 10,
    CallExact = 11,
    ChooseOptions = 12,

    TableJoined = 64,
    LobbyState = 65,
    Refused = 66,
    TableClosed = 67,
    MatchStarted = 68,
    RoundStarted = 69,
    TurnStarted = 70,
    BidMade = 71,
    LiarCalled = 72,
    Revealed = 73,
    DieLost = 74,
    SeatOut = 75,
    SeatControl = 76,
    MatchEnded = 77,
    ExactCalled = 78,
    DieGained = 79,

    DiscoverRequest = 100,
    DiscoverReply = 101,
}
