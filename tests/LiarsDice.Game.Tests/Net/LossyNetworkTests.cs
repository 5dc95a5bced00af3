using LiarsDice.Automation;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

/// <summary>Matches over a network that loses and delays packets, through a relay that does both.</summary>
public class LossyNetworkTests
{
    private static List<string> Story(TableBot bot) => FriendsMatch.Story(bot);

    [Fact]
    public void With_a_fifth_of_the_packets_lost_and_200_ms_of_latency_the_match_plays_out_identically()
    {
        List<string> Play(double loss, int latency, out LossyRelay? relay)
        {
            LossyRelay? made = null;
            var options = LoopbackTable.Options(rules: ModelTableRules.Create, turnSeconds: 100_000, seed: 9);
            // The players sit down over a clean line, the delay already on; the match itself then loses a fifth
            // of everything. (A handshake whose one answer is lost is the library's to retry, not this test's.)
            using var m = FriendsMatch.Started(guests: 1, options, new ClientOptions { RecordBytes = true, DisconnectTimeoutMs = 20_000 },
                through: loss > 0 ? t => (made = t.Alongside(new LossyRelay(t.Server.Port, 0, latency, seed: 5))).Port : null);
            if (made is not null) made.Loss = loss;
            m.PlayToTheEnd(seconds: 90);
            var stories = m.Bots.Select(Story).ToList();
            Assert.All(stories, s => Assert.Equal(stories[0], s));
            relay = made;
            return stories[0];
        }

        var clean = Play(0, 0, out _);
        var rough = Play(0.2, 200, out var relay);
        Assert.Equal(clean, rough);
        // The network really was bad: about a fifth of what went either way never arrived.
        Assert.NotNull(relay);
        double lost = relay!.Dropped / (double)(relay.Dropped + relay.Delivered);
        Assert.InRange(lost, 0.15, 0.25);
        Assert.True(relay.Delivered > 200, $"only {relay.Delivered} datagrams went through");
    }
}
