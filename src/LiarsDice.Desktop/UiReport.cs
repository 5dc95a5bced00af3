using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Desktop;

/// <summary>
/// For scripted input from outside (the window tests): keeps a JSON file up to date with the screen
/// layer on top and where its pressable buttons (with their labels) and its fields are, in window
/// pixels from the top left. A file named like the report with ".shot" added, holding a path, asks for a screenshot
/// there; it is removed once the picture is written. It reads the scene and changes nothing.
/// </summary>
internal sealed partial class UiReport
{
    private const int EveryFrames = 6;

    private readonly string _path;
    private readonly GameLog _log;
    private string _last = "";
    private bool _failed;

    public UiReport(string path, GameLog log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
    }

    public string ShotRequestPath => _path + ".shot";

    public sealed record Control(string Name, float X, float Y, float W, float H, bool Focused, string? Text);

    public sealed record State(int Frame, int SceneLoads, string? Top, string[] Layers, Control[] Buttons, Control[] Fields, float TimeScale);

    // Generated at build time: the serializer's reflection is not there in a build compiled ahead of time.
    [JsonSerializable(typeof(State))]
    private sealed partial class StateJson : JsonSerializerContext;

    /// <summary>What is shown now, as the file will hold it.</summary>
    public static State Read(Engine engine, Vector2 screen, int frame)
    {
        var ui = engine.Ui;
        var buttons = new List<Control>();
        foreach (var b in engine.Scene.All<Button>())
        {
            if (!b.CanBePressed || b.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.GetScreenRect(screen);
            if (r.Width <= 0 || r.Height <= 0) continue;
            // The label too: a list's rows (tables found, say) are told apart only by what they say.
            buttons.Add(new Control(b.gameObject.name, r.X, r.Y, r.Width, r.Height, ReferenceEquals(b, ui.FocusedButton) && ui.FocusVisible,
                b.gameObject.GetComponentInChildren<Text>()?.text));
        }
        var fields = new List<Control>();
        foreach (var f in engine.Scene.All<InputField>())
        {
            if (!f.isActiveAndEnabled || !ui.Screens.Answers(f) || f.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.GetScreenRect(screen);
            fields.Add(new Control(f.gameObject.name, r.X, r.Y, r.Width, r.Height, f.isFocused, f.text));
        }
        return new State(frame, engine.SceneLoads, ui.Screens.Top?.gameObject.name,
            ui.Screens.Layers.Select(l => l.gameObject.name).ToArray(), buttons.ToArray(), fields.ToArray(), engine.Time.timeScale);
    }

    /// <summary>After the frame is drawn: rewrite the report when what it says has changed.</summary>
    public void AfterFrame(Engine engine, Vector2 screen, int frame)
    {
        if (_failed || frame % EveryFrames != 0) return;
        var state = Read(engine, screen, frame);
        // The frame number alone changing is no news.
        var json = JsonSerializer.Serialize(state with { Frame = 0 }, StateJson.Default.State);
        if (json == _last) return;
        _last = json;
        try
        {
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(state, StateJson.Default.State));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log.Warning($"The UI report {_path} cannot be written: {e.Message}");
        }
    }

    /// <summary>The path a screenshot was asked for at, if one was; the request is taken. Write it whole (a rename into place).</summary>
    public string? TakeShotRequest()
    {
        try
        {
            if (!File.Exists(ShotRequestPath)) return null;
            var path = File.ReadAllText(ShotRequestPath).Trim();
            // An empty request is still being written: it is read again next frame.
            if (path.Length == 0) return null;
            File.Delete(ShotRequestPath);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
