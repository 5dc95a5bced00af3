namespace LiarsDice.Net;

/// <summary>What a client says when it knocks: the protocol's key, its number and the game's version.</summary>
public static class ConnectRequest
{
    public static byte[] Encode(string gameVersion, int protocol = NetProtocol.Version) =>
        new MessageWriter().Text(NetProtocol.Key).Word(protocol).Text(gameVersion).ToArray();

    /// <summary>Reads a request; null when it is not one of ours at all.</summary>
    public static (int Protocol, string GameVersion)? Decode(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new MessageReader(data);
            if (r.Text(64) != NetProtocol.Key) return null;
            int protocol = r.Word();
            var version = r.Text(64);
            r.End();
            return (protocol, version);
        }
        catch (MalformedMessageException)
        {
            return null;
        }
    }

    /// <summary>Why a client of another version is turned away, in words both sides show.</summary>
    public static string VersionMismatch(string serverVersion, int clientProtocol, string clientVersion) =>
        clientProtocol != NetProtocol.Version
            ? $"This table speaks protocol {NetProtocol.Version} (game {serverVersion}); your game speaks protocol {clientProtocol} (game {clientVersion})"
            : $"This table runs version {serverVersion} of the game; yours is {clientVersion}";
}
