using System.Text.Json;
using LiarsDice.Platform.Services;

namespace LiarsDice.Desktop;

/// <summary>
/// ads.json beside the preferences: how the simulated sponsored videos behave. A missing file is
/// written with the defaults so a tester can find and edit it; a damaged one is left alone and the
/// defaults are used, with a warning.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.json";

    private static readonly SimulatedAdSettings Defaults = new();

    // A key left out of the file keeps its default.
    private sealed class Model
    {
        public float initDelaySeconds { get; set; } = Defaults.InitDelay;
        public double fillRate { get; set; } = Defaults.FillRate;
        public float videoLengthSeconds { get; set; } = Defaults.VideoLength;
        public double revenuePerVideo { get; set; } = Defaults.RevenuePerVideo;
    }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static SimulatedAdSettings Load(string dataDirectory, Action<string> warn)
    {
        var defaults = new SimulatedAdSettings { Automatic = true };
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            Write(path, defaults, warn);
            return defaults;
        }
        Model? m;
        try
        {
            m = JsonSerializer.Deserialize<Model>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"{path} could not be read ({e.Message.Split('\n')[0]}); the simulated videos use their default settings.");
            return defaults;
        }
        if (m is null)
        {
            warn($"{path} is empty; the simulated videos use their default settings.");
            return defaults;
        }
        if (m.initDelaySeconds < 0 || m.videoLengthSeconds < 0 || m.revenuePerVideo < 0 || m.fillRate is < 0 or > 1
            || float.IsNaN(m.initDelaySeconds) || float.IsNaN(m.videoLengthSeconds) || double.IsNaN(m.fillRate))
        {
            warn($"{path} has a value out of range (delays and revenue at least 0, fillRate 0 to 1); the simulated videos use their default settings.");
            return defaults;
        }
        return defaults with
        {
            InitDelay = m.initDelaySeconds,
            FillRate = m.fillRate,
            VideoLength = m.videoLengthSeconds,
            RevenuePerVideo = m.revenuePerVideo,
        };
    }

    private static void Write(string path, SimulatedAdSettings s, Action<string> warn)
    {
        var m = new Model { initDelaySeconds = s.InitDelay, fillRate = s.FillRate, videoLengthSeconds = s.VideoLength, revenuePerVideo = s.RevenuePerVideo };
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(m, Json) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{path} could not be written ({e.Message}); the simulated videos use their default settings.");
        }
    }
}
