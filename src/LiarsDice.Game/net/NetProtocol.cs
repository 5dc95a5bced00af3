using System.Reflection;

namespace LiarsDice.Net;

/// <summary>What both ends of a friends' table must agree on before a word of the game is said.</summary>
public static class NetProtocol
{
    /// <summary>Raised whenever a message changes shape: a client and a server of different numbers never talk.</summary>
    public const int Version = 3;

    /// <summary>Opens every connection request and discovery packet, so stray traffic is told apart at once.</summary>
    public const string Key = "liars-dice-table";

    /// <summary>The port a table listens on unless told otherwise.</summary>
    public const int DefaultPort = 27960;

    /// <summary>
    /// A table hosted from the game takes the first free port of this many from the default on
    /// (another copy of the game or a server may hold one), and every search asks them all.
    /// </summary>
    public const int TablePortCount = 10;

    public static IEnumerable<int> TablePorts => Enumerable.Range(DefaultPort, TablePortCount);

    /// <summary>No message either way is longer than this; a longer one is refused unread.</summary>
    public const int MaxMessageBytes = 1024;

    /// <summary>Longest text field on the wire, in bytes (a name of 24 characters fits with room).</summary>
    public const int MaxTextBytes = 200;

    /// <summary>The game's version as this build reports it; a table refuses any other.</summary>
    public static string GameVersion { get; } =
        typeof(NetProtocol).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(NetProtocol).Assembly.GetName().Version?.ToString() ?? "0";
}
