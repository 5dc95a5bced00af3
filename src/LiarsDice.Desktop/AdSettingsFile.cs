using System.Text.Json;
using System.Text.Json.Serialization;
using LiarsDice.Platform;
using LiarsDice.Platform.Services;

namespace LiarsDice.Desktop;

/// <summary>
/// ads.json beside the preferences: how the simulated sponsored videos behave. A missing file is
/// written with the defaults so a tester can find and edit it; a damaged one is left alone and the
/// defaults are used, with a warning.
/// </summary>
public static partial class AdSettingsFile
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

    // Generated at build time: the serializer's reflection is not there in a build compiled ahead of time.
    [JsonSerializable(typeof(Model))]
    [JsonSourceGenerationOptions(WriteIndented = true)]
    private sealed partial class ModelJson : JsonSerializerContext;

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
            m = JsonSerializer.Deserialize(File.ReadAllText(path), ModelJson.Default.Model);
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
        var bad = OutOfRange(m);
        if (bad.Count > 0)
        {
            warn($"{path} has {string.Join(", ", bad)} out of range (delays 0 to {MaxSeconds} seconds, revenue at least 0, fillRate 0 to 1, each a finite number); the simulated videos use their default settings.");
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

    /// <summary>Longer than this and no video would ever become ready in a session, or none would end.</summary>
    public const float MaxSeconds = 3600f;

    // A number too large for its type reads as infinity, which a plain range check lets through.
    private static List<string> OutOfRange(Model m)
    {
        var bad = new List<string>();
        if (!(float.IsFinite(m.initDelaySeconds) && m.initDelaySeconds is >= 0 and <= MaxSeconds)) bad.Add("initDelaySeconds");
        if (!(double.IsFinite(m.fillRate) && m.fillRate is >= 0 and <= 1)) bad.Add("fillRate");
        if (!(float.IsFinite(m.videoLengthSeconds) && m.videoLengthSeconds is >= 0 and <= MaxSeconds)) bad.Add("videoLengthSeconds");
        if (!(double.IsFinite(m.revenuePerVideo) && m.revenuePerVideo >= 0)) bad.Add("revenuePerVideo");
        return bad;
    }

    private static void Write(string path, SimulatedAdSettings s, Action<string> warn)
    {
        var m = new Model { initDelaySeconds = s.InitDelay, fillRate = s.FillRate, videoLengthSeconds = s.VideoLength, revenuePerVideo = s.RevenuePerVideo };
        try
        {
            using var file = PrivateFiles.OpenWrite(path, FileMode.Create);
            using var text = new StreamWriter(file);
            text.Write(JsonSerializer.Serialize(m, ModelJson.Default.Model) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{path} could not be written ({e.Message}); the simulated videos use their default settings.");
        }
    }
}
