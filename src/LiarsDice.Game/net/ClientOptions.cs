namespace LiarsDice.Net;

/// <summary>The settings of a client's connection; tests set the simulated faults and another version.</summary>
public sealed class ClientOptions
{
    public string GameVersion { get; init; } = NetProtocol.GameVersion;

    /// <summary>The protocol this client speaks: always this build's, except in a test of an older one.</summary>
    public int Protocol { get; init; } = NetProtocol.Version;

    /// <summary>Packet loss (0..1) and latency in milliseconds that LiteNetLib simulates on this side.</summary>
    public double SimulatedLoss { get; init; }
    public int SimulatedLatencyMs { get; init; }

    /// <summary>Milliseconds without a word from the server after which the connection counts as lost.</summary>
    public int DisconnectTimeoutMs { get; init; } = 5000;

    /// <summary>Keep every message's bytes as they arrived (tests read what a client was ever sent).</summary>
    public bool RecordBytes { get; init; }
}
