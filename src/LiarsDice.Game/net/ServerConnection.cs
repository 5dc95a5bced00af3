namespace LiarsDice.Net;

/// <summary>One client connected to the server: where its messages go, its allowance, and the seat it holds.</summary>
public sealed class ServerConnection
{
    private readonly Action<ServerConnection, byte[]> _send;

    public ServerConnection(int id, string address, FloodGuard guard, Action<ServerConnection, byte[]> send)
    {
        Id = id;
        Address = address;
        Guard = guard;
        _send = send;
    }

    public int Id { get; }

    /// <summary>Where the client connects from, for log lines.</summary>
    public string Address { get; }

    public FloodGuard Guard { get; }

    public ServerTable? Table { get; set; }

    /// <summary>The client is being disconnected: what it still sends is dropped unread.</summary>
    public bool Closing { get; set; }

    public void Send(INetMessage message) => _send(this, MessageCodec.Encode(message));

    /// <summary>Sends bytes encoded once for many receivers.</summary>
    public void SendEncoded(byte[] bytes) => _send(this, bytes);

    public override string ToString() => $"client {Id} ({Address})";
}
