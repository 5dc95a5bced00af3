using LiarsDice.Platform;

namespace LiarsDice.Tests.Match;

public class SpokenBidTests : MatchTest
{
    private static readonly int[][] Hands = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];

    private List<PlayedSound> Voice => Host.Audio!.Played.Where(p => p.SourceName == "Bid Voice").ToList();

    [Fact]
    public void A_bid_is_spoken_as_its_quantity_then_after_exactly_that_clips_length_its_face_at_the_bidders_pitch()
    {
        StartWithHands(Hands);
        var human = Match._playerInfo[0].characterData!;
        BidByButtons(20, 4);
        var first = Assert.Single(Voice);
        Assert.Equal("number_20", first.ClipName);
        Assert.Equal(human.PitchValue, first.Pitch);

        float length = human._as_Number[19]!.length;
        Assert.True(length > 0.1f);
        RunUntil(() => Voice.Count == 2, 3);
        var second = Voice[1];
        Assert.Equal("face_4", second.ClipName);
        Assert.Equal(human.PitchValue, second.Pitch);
        Assert.InRange(second.GameTime - first.GameTime, length, length + GameHost.FrameSeconds * 1.01);
    }

    [Fact]
    public void An_opponents_bid_is_spoken_in_its_own_voice_and_pitch()
    {
        StartWithHands(Hands);
        BidByButtons(1, 2);
        Host.Random.Script(1, 1, 0);
        RunUntil(() => Voice.Count == 4, 8);
        var seat1 = Match._playerInfo[1].characterData!;
        Assert.Equal(new[] { "number_2", "face_2" }, Voice.Skip(2).Select(v => v.ClipName));
        Assert.All(Voice.Skip(2), v => Assert.Equal(seat1.PitchValue, v.Pitch));
        Assert.NotEqual(Match._playerInfo[0].characterData!.PitchValue, seat1.PitchValue);
    }

    [Fact]
    public void While_the_game_is_paused_the_face_of_a_spoken_bid_is_held_back()
    {
        StartWithHands(Hands);
        BidByButtons(3, 5);
        float length = Match._playerInfo[0].characterData!._as_Number[2]!.length;
        Press("Pause Button");
        Host.Advance(length + 2f);
        Assert.Single(Voice);
        Press("Resume");
        double resumed = Now;
        RunUntil(() => Voice.Count == 2, 3);
        Assert.Equal("face_5", Voice[1].ClipName);
        Assert.InRange(Now - resumed, length - 0.02, length + 0.05);
    }
}
