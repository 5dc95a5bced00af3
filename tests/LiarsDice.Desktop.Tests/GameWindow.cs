using System.Diagnostics;
using System.Text.Json;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The real game in its window, driven from outside as a player would: key presses and mouse clicks
/// through the X server (xdotool), held for longer than a frame or, as taps, pressed and released
/// at once. Where things are comes from the game's UI report; screenshots are asked for through it.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    // Held for several frames, as a deliberate press is.
    private const double HoldSeconds = 0.1;

    private readonly Process _process;
    private readonly string _report;
    // Null: the display of the test run itself.
    private readonly string? _display;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private string? _window;

    public static bool XdotoolFound { get; } = Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))) == true;

    private GameWindow(Process process, string report, string? display)
    {
        _process = process;
        _report = report;
        _display = display;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public string DataDir { get; private init; } = "";

    /// <summary>Starts the game with its UI report in <paramref name="dir"/> and waits until the report shows a screen.</summary>
    public static GameWindow Start(TempDir dir, params string[] args) => Start(dir, null, null, args);

    /// <summary>
    /// The same on the X display <paramref name="display"/> (null: the test run's), with these
    /// variables added to the game's environment.
    /// </summary>
    public static GameWindow Start(TempDir dir, string? display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var report = dir.File("ui.json");
        var data = dir.File("data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["exec", GameProcess.GameDll, "--ui-report", report, "--data-dir", data, "--no-msaa", .. args]) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var game = new GameWindow(Process.Start(psi)!, report, display) { DataDir = data };
        game.WaitFor(s => s.Buttons.Length > 0, TimeSpan.FromSeconds(60), "the game to show a button");
        return game;
    }

    public UiReport.State State
    {
        get
        {
            for (int attempt = 0; ; attempt++)
            {
                try
                {
                    return JsonSerializer.Deserialize<UiReport.State>(File.ReadAllText(_report))!;
                }
                catch (Exception e) when ((e is IOException or JsonException) && attempt < 20)
                {
                    Thread.Sleep(25);
                }
            }
        }
    }

    /// <summary>Polls the report until <paramref name="condition"/> holds; fails with what was on screen otherwise.</summary>
    public UiReport.State WaitFor(Func<UiReport.State, bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        UiReport.State? last = null;
        while (clock.Elapsed < timeout)
        {
            if (_process.HasExited) Assert.Fail($"the game exited ({_process.ExitCode}) while waiting for {what}; stderr:\n{_stderr.Result}");
            if (File.Exists(_report))
            {
                last = State;
                if (condition(last)) return last;
            }
            Thread.Sleep(50);
        }
        Assert.Fail($"{what} did not happen within {timeout.TotalSeconds:0} s; the screen (report of frame {last?.Frame}) showed top {last?.Top ?? "(nothing)"} with buttons [{string.Join(", ", last?.Buttons.Select(b => b.Name) ?? [])}]"
            + $" and fields [{string.Join(", ", last?.Fields.Select(f => $"{f.Name} \"{f.Text}\"{(f.Focused ? " focused" : "")}") ?? [])}]");
        return last!;
    }

    public UiReport.Control Button(string name) =>
        State.Buttons.FirstOrDefault(b => b.Name == name) ?? throw new InvalidOperationException($"no pressable button {name} on screen");

    /// <summary>Moves the pointer to the middle of the button and clicks it, held for a few frames.</summary>
    public void Click(string button) => ClickAt(Button(button));

    /// <summary>Moves the pointer to the middle of the button and clicks it with no pause between press and release, as a touchpad's tap does.</summary>
    public void Tap(string button)
    {
        var c = Button(button);
        XdotoolOn(_display, "mousemove", "--window", Window, $"{(int)(c.X + c.W / 2)}", $"{(int)(c.Y + c.H / 2)}");
        Thread.Sleep(100);
        XdotoolOn(_display, "click", "1");
    }

    /// <summary>Presses and releases a key at once (an X key name), well within one frame.</summary>
    public static void TapKey(string key) => Xdotool("key", key);

    /// <summary>Clicks into a text field.</summary>
    public void ClickField(string field) =>
        ClickAt(State.Fields.FirstOrDefault(f => f.Name == field) ?? throw new InvalidOperationException($"no field {field} on screen"));

    private void ClickAt(UiReport.Control c)
    {
        XdotoolOn(_display, "mousemove", "--window", Window, $"{(int)(c.X + c.W / 2)}", $"{(int)(c.Y + c.H / 2)}");
        Thread.Sleep(100);
        XdotoolOn(_display, "mousedown", "1", "sleep", Hold, "mouseup", "1");
    }

    /// <summary>
    /// Gives this window the keyboard focus and presses a key there, held for a few frames: with two
    /// games on one screen, a key goes to the window that has the focus.
    /// </summary>
    public void PressIn(string key)
    {
        var parts = key.Split('+');
        var args = new List<string> { "windowfocus", "--sync", Window };
        foreach (var p in parts) args.AddRange(["keydown", p]);
        args.AddRange(["sleep", Hold]);
        foreach (var p in parts.Reverse()) args.AddRange(["keyup", p]);
        XdotoolOn(_display, [.. args]);
    }

    /// <summary>Moves the window's top left corner to (x, y) on the screen (a bare virtual screen has no window manager to place it).</summary>
    public void MoveTo(int x, int y) =>
        XdotoolOn(_display, "windowmove", Window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Presses a key (an X key name such as Escape, Tab, Return, shift+Tab), held for a few frames.</summary>
    public static void Press(string key)
    {
        var parts = key.Split('+');
        var args = new List<string>();
        foreach (var p in parts) args.AddRange(["keydown", p]);
        args.AddRange(["sleep", Hold]);
        foreach (var p in parts.Reverse()) args.AddRange(["keyup", p]);
        Xdotool([.. args]);
    }

    /// <summary>Gives the game's window the keyboard focus.</summary>
    public void Focus()
    {
        XdotoolOn(_display, "windowfocus", "--sync", Window);
        Thread.Sleep(500);
    }

    /// <summary>Takes the keyboard focus away from every window, as switching to another program does.</summary>
    public void Unfocus()
    {
        _ = Window;
        XdotoolOn(_display, "windowfocus", "0");
        Thread.Sleep(500);
    }

    /// <summary>Types text as key strokes (letters the keyboard map has: Latin ones, accents included).</summary>
    public static void Type(string text) => Xdotool("type", "--delay", "60", "--", text);

    public static bool XclipFound { get; } = Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xclip"))) == true;

    /// <summary>
    /// Puts <paramref name="text"/> on the system clipboard and presses Ctrl+V: the way to bring in
    /// letters of other scripts, which the virtual keyboard cannot type.
    /// </summary>
    public static void Paste(string text)
    {
        // In the foreground (-quiet) it serves the clipboard until it is stopped.
        var psi = new ProcessStartInfo("xclip") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-selection", "clipboard", "-quiet"]) psi.ArgumentList.Add(a);
        using var clip = Process.Start(psi)!;
        clip.StandardInput.Write(text);
        clip.StandardInput.Close();
        Thread.Sleep(300);
        Press("ctrl+v");
        Thread.Sleep(500);
        if (!clip.HasExited) clip.Kill();
        clip.WaitForExit();
    }

    /// <summary>Asks the game for a screenshot of its next frame and reads it.</summary>
    public PngImage Screenshot(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        // Written beside and moved into place, so the game never reads half a path.
        File.WriteAllText(_report + ".shot.tmp", path);
        File.Move(_report + ".shot.tmp", _report + ".shot", overwrite: true);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && (File.Exists(_report + ".shot") || !File.Exists(path))) Thread.Sleep(50);
        Thread.Sleep(100);
        Assert.True(File.Exists(path), $"the game took no screenshot at {path}");
        return PngImage.Read(path);
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) Assert.Fail("the game did not quit");
        return _process.ExitCode;
    }

    public string StdErr => _process.HasExited ? _stderr.Result : "";

    private static string Hold => HoldSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private string Window => _window ??= FindWindow();

    private string FindWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var id = XdotoolOn(_display, "search", "--pid", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (id is not null)
            {
                // Keys go to the window under the pointer on a bare virtual screen; give it the focus too.
                XdotoolOn(_display, "windowfocus", id);
                return id;
            }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game's window was not found");
    }

    private static string Xdotool(params string[] args) => XdotoolOn(null, args);

    private static string XdotoolOn(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Result;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
