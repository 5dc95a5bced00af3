using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Net;

/// <summary>The settings of a table server, each with what it does; tests shorten the times, the game keeps these.</summary>
public sealed class ServerOptions
{
    /// <summary>The UDP port to listen on; 0 picks a free one (see <see cref="FriendsServer.Port"/>).</summary>
    public int Port { get; init; } = NetProtocol.DefaultPort;

    /// <summary>Listen on the loopback address only (tests, a server for this computer alone).</summary>
    public bool LoopbackOnly { get; init; }

    /// <summary>Answer table searches broadcast on the local network.</summary>
    public bool Announce { get; init; } = true;

    /// <summary>The name a search shows for this server's tables when the host's own name is not known yet.</summary>
    public string ServerName { get; init; } = Environment.MachineName;

    /// <summary>How many times faster than real time the tables' timeline runs (peeks, delays, turn timers).</summary>
    public double Speed { get; init; } = 1;

    /// <summary>A player's time to move, in seconds of the table's time; then their animal moves for them.</summary>
    public double TurnSeconds { get; init; } = 30;

    /// <summary>Missed turns in a row after which the animal keeps the seat until the player moves again.</summary>
    public int MissedTurnsToAnimal { get; init; } = 3;

    /// <summary>Seconds of table time a player may be gone before their animal keeps the seat.</summary>
    public double ReconnectSeconds { get; init; } = 60;

    /// <summary>Milliseconds without a word from a client after which its connection counts as lost.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Messages a client may send per second on average, real time ...</summary>
    public double MessagesPerSecond { get; init; } = 20;

    /// <summary>... and in one burst.</summary>
    public double MessageBurst { get; init; } = 40;

    /// <summary>This many refused messages within <see cref="RefusalWindowSeconds"/> disconnect the client.</summary>
    public int RefusalsToDisconnect { get; init; } = 3;

    public double RefusalWindowSeconds { get; init; } = 10;

    /// <summary>Tables one server holds at most; a new one beyond is refused.</summary>
    public int MaxTables { get; init; } = 1000;

    /// <summary>The version this server announces and demands (a test sets another to see the refusal).</summary>
    public string GameVersion { get; init; } = NetProtocol.GameVersion;

    /// <summary>Seed of the dice and of the animals' choices; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Packet loss (0..1) and latency in milliseconds that LiteNetLib simulates on this side, for tests.</summary>
    public double SimulatedLoss { get; init; }
    public int SimulatedLatencyMs { get; init; }

    /// <summary>The real-time source, handed in by the host (game code never reads the system's clock itself).</summary>
    public required TimeProvider Time { get; init; }

    public Action<LogLevel, string>? LogSink { get; init; }

    /// <summary>Makes a match's rules from its table's random source and the rule set the host chose: the game's rules model.</summary>
    public Func<GameRandom, RuleSet, ITableRules> Rules { get; init; } = ModelTableRules.Create;
}
