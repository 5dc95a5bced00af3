/*
 * Checks the wire format and the two kinds of text players type, their names and table codes.
 * Messages go through MessageCodec both ways: whole ones must survive the trip, and damaged,
 * oversized or out-of-range ones must end in MalformedMessageException and nothing else. Samples
 * and OtherShapes feed the tests that run over every message, while Samples alone is measured
 * against the MessageType enum, so a new message type needs its sample here.
 */
using LiarsDice.Economy;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

public class ProtocolTests
{
    /// <summary>
    /// Holds one sample for each MessageType: a second sample of a type breaks the distinct count
    /// below, and a missing one breaks the comparison with the enum. Another shape of a type
    /// already listed belongs in OtherShapes.
    /// </summary>
    private static readonly INetMessage[] Samples =
    [
        new HostTable("Ann"),
        new JoinTable("ABC234", "Bo"),
        new RejoinTable("ABC234", new string('A', RejoinTable.TokenLength)),
        new PickSeat(2),
        new SetReady(true),
        new StartMatch(TableOpponents.Sharp),
        new RemovePlayer(3),
        new LeaveTable(),
        new PlaceBid(1, 4, 6),
        new CallLiar(0),
        new TableJoined("ABC234", 1, true, new string('F', RejoinTable.TokenLength)),
        new LobbyState("ABC234", 0, TableOpponents.Classic, new HouseRuleSwitches(true, false, true), [new(true, "Ann", true, true), new(false, "", false, false), new(true, "Bø", false, false), new(false, "", false, false)]),
        new Refused("not your turn"),
        new TableClosed(TableClosed.HostLeft),
        new MatchStarted(2, TableOpponents.Sharp, new HouseRuleSwitches(false, true, false), ["Ann", "Dog", "Bo", "Bunny"], [true, false, true, false]),
        new RoundStarted(3, 1, true, [5, 4, 0, 2], [6, 1, 1, 3]),
        new TurnStarted(3, 30),
        new BidMade(2, 7, 5),
        new LiarCalled(1, 7, 5),
        new Revealed(1, 0, 7, 5, 3, false, 0, 0, [[1, 2], [5, 5, 5], [], [6]]),
        new ExactCalled(2, 4, 3),
        new DieGained(2, 2),
        new CallExact(3),
        new ChooseOptions(TableOpponents.Sharp, new HouseRuleSwitches(true, true, true)),
        new DieLost(0, 1),
        new SeatOut(2),
        new SeatControl(1, true),
        new MatchEnded(3),
        new DiscoverRequest(NetProtocol.Version),
        new DiscoverReply("Ann's table", "ABC234", 2, new HouseRuleSwitches(true, false, true), "1.0.0", 27960),
    ];

    // Second shapes of messages above: a right exact call's reveal (nobody loses), a start with house rules.
    private static readonly INetMessage[] OtherShapes =
    [
        new Revealed(2, 1, 4, 3, 4, true, 1, Revealed.NoLoser, [[1, 2], [3, 3, 5], [3], [6]]),
        new StartMatch(TableOpponents.Classic, new HouseRuleSwitches(true, false, false)),
    ];

    /// <summary>
    /// Joins both lists, so second shapes get the same round trip and cutting tests as the samples.
    /// </summary>
    public static TheoryData<INetMessage> EveryMessage()
    {
        var data = new TheoryData<INetMessage>();
        foreach (var m in Samples.Concat(OtherShapes)) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryMessage))]
    public void Every_message_reads_back_as_it_was_written_with_its_own_type_id(INetMessage message)
    {
        var bytes = MessageCodec.Encode(message);
        var back = MessageCodec.Decode(bytes);

        // The type id is the first byte on the wire, which the hand-written byte rows further down
        // rely on.
        Assert.Equal((byte)message.Type, bytes[0]);
        Assert.Equal(message.GetType(), back.GetType());
        Assert.Equal(bytes, MessageCodec.Encode(back)); // records with lists compare by reference, bytes do not
        Assert.True(bytes.Length <= NetProtocol.MaxMessageBytes);
    }

    [Fact]
    public void Every_type_id_belongs_to_one_message_and_every_message_is_read()
    {
        // OtherShapes is left out because it repeats types that Samples already has.
        var ids = Samples.Select(m => (byte)m.Type).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // With the ids known to be distinct, an equal count means that no enum value lacks a
        // sample.
        Assert.Equal(Enum.GetValues<MessageType>().Length, ids.Count);
    }

    [Theory]
    [MemberData(nameof(EveryMessage))]
    public void A_message_cut_short_or_with_bytes_to_spare_is_refused(INetMessage message)
    {
        var bytes = MessageCodec.Encode(message);
        // Starts at 0, so the empty array is refused too, and stops one byte short of the whole
        // message.
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            var shorter = bytes[..cut];
            if (cut == 1 && message is LeaveTable) continue;
            Assert.Throws<MalformedMessageException>(() => MessageCodec.Decode(shorter));
        }
        // The message is complete before the added zero, so the decoder has to notice that bytes
        // are left over.
        Assert.Throws<MalformedMessageException>(() => MessageCodec.Decode([.. bytes, 0]));
    }

    /// <summary>
    /// Values are judged as they are read: StartMatch with 7 is refused for its opponents although
    /// the house rules byte is missing as well. Three house rule switches make the values 0 to 7,
    /// so 8 is the first one outside. In the name rows the first two bytes are the length, low byte
    /// first, and 0xC3 0x28 is a broken UTF-8 pair. The reveal rows follow the field order in
    /// Samples: the first has no exact hit yet names loser 255, the second has 3 wild ones in a
    /// count of 2.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0 }, "unknown message type 0")]
    [InlineData(new byte[] { 200, 1, 2 }, "unknown message type 200")]
    [InlineData(new byte[] { (byte)MessageType.SetReady, 2 }, "not a yes or no")]
    [InlineData(new byte[] { (byte)MessageType.StartMatch, 7 }, "opponents 7")]
    [InlineData(new byte[] { (byte)MessageType.HostTable, 0xFF, 0xFF, 65 }, "longer than")]
    [InlineData(new byte[] { (byte)MessageType.HostTable, 2, 0, 0xC3, 0x28 }, "not UTF-8")]
    [InlineData(new byte[] { (byte)MessageType.RoundStarted, 1, 0, 0, 0, 5, 5, 5, 9, 0 }, "dice count 9")]
    [InlineData(new byte[] { (byte)MessageType.StartMatch, 0, 8 }, "house rules 8")]
    [InlineData(new byte[] { (byte)MessageType.Revealed, 1, 0, 4, 3, 2, 0, 0, 255, 0, 0, 0, 0 }, "loser 255 is outside 0..3")]
    [InlineData(new byte[] { (byte)MessageType.Revealed, 1, 0, 4, 3, 2, 1, 3, 255, 0, 0, 0, 0 }, "wild ones 3")]
    [InlineData(new byte[] { (byte)MessageType.ExactCalled, 1, 0, 3 }, "quantity 0")]
    public void A_message_with_a_value_out_of_range_is_refused_with_what_is_wrong(byte[] bytes, string why)
    {
        var e = Assert.Throws<MalformedMessageException>(() => MessageCodec.Decode(bytes));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_over_the_size_limit_is_refused_unread()
    {
        var big = new byte[NetProtocol.MaxMessageBytes + 1];
        // A known type id rules out a refusal for an unknown type, and the text checked below
        // tells the size limit apart from spare bytes.
        big[0] = (byte)MessageType.LeaveTable;
        var e = Assert.Throws<MalformedMessageException>(() => MessageCodec.Decode(big));
        Assert.Contains("over the limit", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Random_bytes_never_throw_anything_but_a_malformed_message()
    {
        var rng = new Random(5);
        for (int i = 0; i < 20_000; i++)
        {
            var bytes = new byte[rng.Next(0, 40)];
            rng.NextBytes(bytes);
            // About half the arrays get a first byte from 1 to 12; left to chance, many would stop
            // at an unknown type and never reach the reading of a body.
            if (bytes.Length > 0 && rng.Next(2) == 0) bytes[0] = (byte)rng.Next(1, 13); // a real client type, a random body
            // Decoding without an error is fine too; any other exception escapes the catch and
            // fails the test.
            try { MessageCodec.Decode(bytes); }
            catch (MalformedMessageException) { }
        }
    }

    /// <summary>
    /// Characters are removed first and the fallback comes after, so a name made only of invisible
    /// ones becomes Player. The alphabet row is cut from 26 letters to 24. The combining accent in
    /// the last row is neither a control nor a format character and stays.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("", "Player")]
    [InlineData("\u0007\u200B\u202E", "Player")]
    [InlineData("An\nn\u202Eevil", "Annevil")]
    [InlineData("zero\u200Dwidth\u2028line", "zerowidthline")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("é\u0301😀日本語", "é\u0301😀日本語")]
    public void Names_lose_control_and_format_characters_and_are_cut_to_the_profile_limit(string raw, string shown)
    {
        Assert.Equal(shown, PlayerNames.Clean(raw));
    }

    [Fact]
    public void A_long_name_of_emoji_is_cut_by_characters_not_by_code_units()
    {
        // Each thumb with its skin tone is one text element but four UTF-16 units, so 30 of them
        // are 120 units; a cut by units could split a character.
        var name = PlayerNames.Clean(string.Concat(Enumerable.Repeat("👍🏽", 30)));
        Assert.Equal(PlayerNames.Limit, new System.Globalization.StringInfo(name).LengthInTextElements);
    }

    /// <summary>
    /// ABC10O has the right length and is still refused, so the alphabet counts as well as the six
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("abc234", "ABC234")]
    [InlineData(" ab c-234 ", "ABC234")]
    [InlineData("ABC23", null)]
    [InlineData("ABC2340", null)]
    [InlineData("ABC10O", null)]
    [InlineData(null, null)]
    public void A_typed_code_is_forgiven_case_spaces_and_dashes_but_nothing_else(string? typed, string? code)
    {
        Assert.Equal(code, TableCode.Normalize(typed));
    }

    [Fact]
    public void New_codes_are_six_characters_of_the_alphabet_and_differ()
    {
        var codes = Enumerable.Range(0, 500).Select(_ => TableCode.New()).ToList();
        // Normalize returns null for a wrong length or character, so a code that comes back
        // unchanged is well formed.
        Assert.All(codes, c => Assert.Equal(c, TableCode.Normalize(c)));
        // Codes are random, so a few repeats are allowed: 500 codes may hold up to 9.
        Assert.True(codes.Distinct().Count() > 490);
    }
}
