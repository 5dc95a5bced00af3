using System.Net;
using System.Net.Sockets;
using LiarsDice.Net;
using LiteNetLib;

namespace LiarsDice.Tests.Net;

/// <summary>
/// A connection whose server does not know it when the first packets come back (the library answers
/// a knock before it records the connection, and a busy server thread widens that gap): the client
/// opens it again instead of telling the player the table closed.
/// </summary>
public class ConnectionOpeningTests
{
    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// A server socket that takes the knock (and says <paramref name="first"/>, if given) and then
    /// forgets the connection without a word, as the race leaves it; the real table then takes the port.
    /// </summary>
    private static FriendsServer KnockThenForget(int port, FriendsClient client, Func<bool> heard, byte[]? first = null)
    {
        var listener = new EventBasedNetListener();
        var forgetful = new NetManager(listener);
        listener.ConnectionRequestEvent += r => r.Accept();
        listener.PeerConnectedEvent += p =>
        {
            if (first is not null) p.Send(first, DeliveryMethod.ReliableOrdered);
        };
        Assert.True(forgetful.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, port));
        Assert.True(client.Connect("127.0.0.1", port));
        var start = TimeProvider.System.GetTimestamp();
        while (!client.IsConnected || (first is not null && !heard()))
        {
            Assert.True(TimeProvider.System.GetElapsedTime(start).TotalSeconds < 20, "the first knock was not answered");
            forgetful.PollEvents();
            client.Poll();
            Thread.Sleep(1);
        }
        forgetful.Stop(false);
        var server = new FriendsServer(new ServerOptions { Port = port, LoopbackOnly = true, Time = TimeProvider.System, DisconnectTimeoutMs = 20_000 });
        Assert.True(server.Start());
        return server;
    }

    private static void Until(FriendsClient client, Func<bool> done, string what)
    {
        var start = TimeProvider.System.GetTimestamp();
        while (!done())
        {
            Assert.True(TimeProvider.System.GetElapsedTime(start).TotalSeconds < 20, $"waited for {what}; client log: "
                + string.Join(" / ", client.Log.Snapshot().Select(e => e.Message)));
            client.Poll();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_connection_the_server_lost_as_it_opened_is_opened_again_and_the_player_sits_down()
    {
        using var client = new FriendsClient(new ClientOptions { DisconnectTimeoutMs = 20_000 });
        string? ended = null;
        int connected = 0;
        client.OnEnded = r => ended = r;
        client.OnConnected = () =>
        {
            connected++;
            client.Host("Ann");
        };
        using var server = KnockThenForget(FreeUdpPort(), client, () => false);

        Until(client, () => client.Code is not null || ended is not null, "a seat or an end");
        Assert.Null(ended);
        Assert.NotNull(client.Code);
        Assert.Equal(2, connected);
        Assert.True(client.Log.Contains("lost the connection as it opened (peer not found); connecting again (1 of 2)"));
    }

    [Fact]
    public void A_connection_lost_after_the_table_has_spoken_ends_and_the_player_is_told()
    {
        using var client = new FriendsClient(new ClientOptions { DisconnectTimeoutMs = 20_000 });
        string? ended = null;
        var heard = new List<INetMessage>();
        client.OnEnded = r => ended = r;
        client.OnReceived = heard.Add;
        using var server = KnockThenForget(FreeUdpPort(), client, () => heard.Count > 0, MessageCodec.Encode(new Refused("not yet")));

        client.Host("Ann");
        Until(client, () => ended is not null, "the end");
        Assert.Null(client.Code);
        Assert.False(client.Log.Contains("connecting again"));
    }
}
