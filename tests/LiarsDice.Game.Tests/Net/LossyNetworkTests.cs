using LiarsDice.Automation;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

/// <summary>Matches over a network that loses and delays packets (LiteNetLib simulates both).</summary>
public class LossyNetworkTests
{
    private static List<string> Story(TableBot bot) => FriendsMatch.Story(bot);

    private static FriendsMatch.Match Started(int guests = 2, ServerOptions? options = null, ClientOptions? clientOptions = null,
        TableOpponents opponents = TableOpponents.Classic) => FriendsMatch.Started(guests, options, clientOptions, opponents);

    [Fact]
    public void With_a_fifth_of_the_packets_lost_and_200_ms_of_latency_the_match_plays_out_identically()
    {
        List<string> Play(double loss, int latency)
        {
            var options = LoopbackTable.Options(rules: ModelTableRules.Create, turnSeconds: 100_000, seed: 9, loss: loss, latencyMs: latency);
            using var m = Started(guests: 1, options, new ClientOptions { SimulatedLoss = loss, SimulatedLatencyMs = latency, RecordBytes = true, DisconnectTimeoutMs = 20_000 });
            m.PlayToTheEnd(seconds: 60);
            var stories = m.Bots.Select(Story).ToList();
            Assert.All(stories, s => Assert.Equal(stories[0], s));
            return stories[0];
        }

        var clean = Play(0, 0);
        var rough = Play(0.2, 200);
        Assert.Equal(clean, rough);
    }
}
