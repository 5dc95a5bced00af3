using LiarsDice.Match.Rules;

namespace LiarsDice.Tests.Match.Rules;

/// <summary>With no house rule on, a match plays move for move as it was written down before the house rules came.</summary>
public class RecordedMatchTests
{
    [Fact]
    public void With_every_house_rule_off_a_seeded_match_plays_every_bid_and_outcome_as_recorded()
    {
        using var stream = typeof(RecordedMatchTests).Assembly.GetManifestResourceStream("RecordedMatch.seed7.txt")!;
        string recorded = new StreamReader(stream).ReadToEnd();

        Assert.Equal(recorded, MatchTranscript.Play(7, RuleSet.Default));
        Assert.Equal(recorded, MatchTranscript.Play(7, new RuleSet { OnesWild = false, ExactCall = false, Palifico = false }));
    }
}
