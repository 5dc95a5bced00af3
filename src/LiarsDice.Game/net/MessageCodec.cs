/*
 * Turns a message into one type byte followed by the fields its WriteFields puts out, and turns
 * such bytes back into a record. Decode picks the record's Read by that first byte and checks that
 * nothing is left over. Neither direction keeps state between calls. A new message needs a
 * MessageType value and an arm in the switch here, or its bytes are refused as unknown.
 */
namespace LiarsDice.Net;

/// <summary>Turns messages into bytes and back. Reading is strict: a known type, every field in range, not a byte to spare.</summary>
public static class MessageCodec
{
    public static byte[] Encode(INetMessage message)
    {
        var w = new MessageWriter().Byte((int)message.Type);
        message.WriteFields(w);
        return w.ToArray();
    }

    /// <summary>Reads one message; throws <see cref="MalformedMessageException"/> for anything else.</summary>
    public static INetMessage Decode(ReadOnlySpan<byte> bytes)
    {
        // A message of exactly 1024 bytes still passes. An empty one passes too, and fails at the
        // type byte below.
        if (bytes.Length > NetProtocol.MaxMessageBytes)
            throw new MalformedMessageException($"a message of {bytes.Length} bytes is over the limit of {NetProtocol.MaxMessageBytes}");
        var r = new MessageReader(bytes);
        // The cast accepts any byte, so an undefined value such as 50 gets as far as the default
        // arm, which throws.
        var type = (MessageType)r.Byte();
        // The reader is a struct, so it goes by ref: with a copy, the position here would stay at
        // 1 and End would reject every message that has fields.
        INetMessage m = type switch
        {
            MessageType.HostTable => HostTable.Read(ref r),
            MessageType.JoinTable => JoinTable.Read(ref r),
            MessageType.RejoinTable => RejoinTable.Read(ref r),
            MessageType.PickSeat => PickSeat.Read(ref r),
            MessageType.SetReady => SetReady.Read(ref r),
            MessageType.StartMatch => StartMatch.Read(ref r),
            MessageType.RemovePlayer => RemovePlayer.Read(ref r),
            MessageType.LeaveTable => new LeaveTable(),
            MessageType.PlaceBid => PlaceBid.Read(ref r),
            MessageType.CallLiar => CallLiar.Read(ref r),
            MessageType.CallExact => CallExact.Read(ref r),
            MessageType.ChooseOptions => ChooseOptions.Read(ref r),
            MessageType.TableJoined => TableJoined.Read(ref r),
            MessageType.LobbyState => LobbyState.Read(ref r),
            MessageType.Refused => Refused.Read(ref r),
            MessageType.TableClosed => TableClosed.Read(ref r),
            MessageType.MatchStarted => MatchStarted.Read(ref r),
            MessageType.RoundStarted => RoundStarted.Read(ref r),
            MessageType.TurnStarted => TurnStarted.Read(ref r),
            MessageType.BidMade => BidMade.Read(ref r),
            MessageType.LiarCalled => LiarCalled.Read(ref r),
            MessageType.Revealed => Revealed.Read(ref r),
            MessageType.DieLost => DieLost.Read(ref r),
            MessageType.SeatOut => SeatOut.Read(ref r),
            MessageType.SeatControl => SeatControl.Read(ref r),
            MessageType.MatchEnded => MatchEnded.Read(ref r),
            MessageType.ExactCalled => ExactCalled.Read(ref r),
            MessageType.DieGained => DieGained.Read(ref r),
            MessageType.DiscoverRequest => DiscoverRequest.Read(ref r),
            MessageType.DiscoverReply => DiscoverReply.Read(ref r),
            _ => throw new MalformedMessageException($"unknown message type {(byte)type}"),
        };
        // CallLiar is two bytes, type and seat; a third would make this throw.
        r.End();
        return m;
    }
}
