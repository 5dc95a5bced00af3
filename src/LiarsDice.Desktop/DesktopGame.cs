using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LiarsDice.Desktop.Audio;
using LiarsDice.Desktop.Rendering;
using LiarsDice.Desktop.Ui;
using LiarsDice.Platform;
using LiarsDice.SceneSetup;
using Raylib_cs;
using LiarsDice.Automation;

namespace LiarsDice.Desktop;

/// <summary>
/// The desktop host: a raylib window around the game's host. Each frame: the window's input into
/// the game, one game frame of the real frame time, the 3D view, the UI, present. It plays and
/// draws; every decision is the game's.
/// </summary>
internal static class DesktopGame
{
    public const string Title = "Liar's Dice";
    private const double FrameBudget = 1.0 / 60.0;
    private const float MaxFrameSeconds = 0.1f;
    private const int LogLinesInMemory = 5000;

    public static int Run(DesktopOptions options)
    {
        double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        string dataDir = options.ResolveDataDirectory();
        // The window game looks for friends' tables on the local network; headless hosts never broadcast.
        Frontend.FriendsPanel.LocalNetworkSearch = true;
        // A table this game hosts runs at the game's own speed, or its timeline and the match shown would part.
        Frontend.FriendsPanel.HostedSpeed = options.Speed;
        using var folderLock = DataFolderClaim.Claim(dataDir, out int refused);
        if (folderLock is null) return refused;

        var phases = Stopwatch.StartNew();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The glyphs rasterise on worker threads while the window opens and the game builds.
        using var fonts = FontSet.Prepare();
        // The game's side of the start (the sound device, the stores, the whole scene) needs no window:
        // it is built on a worker thread while the window opens, the longest wait of a start.
        var building = Task.Run(() => BuildGame(options, dataDir));
        // Multisampling on a software rasteriser costs more than the whole frame's CPU work, and it
        // cannot be changed once the window is open: ask for it only where a GPU is likely.
        bool msaa = options.Msaa && GlInfo.GpuLikely();
        if (!OpenWindow(options.Size, msaa, out string? fitted))
        {
            Discard(building);
            return Program.ExitFailure;
        }
        string glRenderer = GlInfo.Renderer();
        int depthBits = GlInfo.DepthBits(), stencilBits = GlInfo.StencilBits();
        // Escape belongs to the game (back buttons, closing videos); the window closes by its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWindow.Width, MinWindow.Height);
        if (options.Fullscreen) Raylib.ToggleFullscreen();
        double windowMs = phases.Elapsed.TotalMilliseconds;

        RaylibAudioBackend? audio = null;
        GameHost? host = null;
        DesktopRenderer? renderer = null;
        try
        {
            // A fault while building surfaces here, on the main thread, as it would have without the worker.
            var game = building.GetAwaiter().GetResult();
            (audio, host) = (game.Audio, game.Host);
            double waitedMs = phases.Elapsed.TotalMilliseconds - windowMs;
            // The engine made itself current on the worker; from here on it runs on this thread.
            host.Engine.MakeCurrent();
            if (options.Fullscreen) host.Engine.App.Fullscreen = true;
            AttachLogFile(host.Log, Path.Combine(dataDir, "game.log"));
            // The file keeps every line; in memory the last few thousand do, so a long session stays flat.
            host.Log.Capacity = LogLinesInMemory;
            if (host.NotSavedReason is string notSaved)
                Console.Error.WriteLine($"liars-dice: progress can't be saved: {notSaved}; this session plays from memory.");
            foreach (var w in game.Early) host.Log.Warning(w);
            audio.AttachLog(host.Log);
            // Ctrl+V in a text field reads the system clipboard, as a one-line field takes it.
            host.Engine.App.ClipboardText = () => KeyMap.PastedText(Raylib.GetClipboardText_());
            double hostMs = phases.Elapsed.TotalMilliseconds;
            host.Log.Info($"Desktop started: data in {dataDir}, window {options.Size}, OpenGL renderer \"{glRenderer}\"{(msaa ? " with 4x multisampling" : "")}, {depthBits}-bit depth, {stencilBits}-bit stencil, audio {(audio.Ready ? "on" : "silent")}.");
            if (fitted is not null) host.Log.Info(fitted);
            renderer = new DesktopRenderer(host.Log, fonts, game.Painted);
            host.Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Start-up: process start to the host {0:0} ms, window {1:0} ms (beside it: audio {2:0} ms, game {3:0} ms; waited for them {4:0} ms), renderer {5:0} ms.",
                sinceProcessStart, windowMs, game.AudioMs, game.GameMs, waitedMs, phases.Elapsed.TotalMilliseconds - hostMs));
            if (!StartMatch(host, options)) return Program.ExitFailure;
            return Loop(host, audio, renderer, options);
        }
        finally
        {
            renderer?.Dispose();
            host?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private sealed record BuiltGame(RaylibAudioBackend Audio, GameHost Host, PaintedSprites Painted, List<string> Early, double AudioMs, double GameMs);

    /// <summary>The sound device and the game's host with its scene; runs beside the window's opening.</summary>
    private static BuiltGame BuildGame(DesktopOptions options, string dataDir)
    {
        var watch = Stopwatch.StartNew();
        var audio = new RaylibAudioBackend();
        double audioMs = watch.Elapsed.TotalMilliseconds;
        try
        {
            var early = new List<string>();
            var ads = AdSettingsFile.Load(dataDir, early.Add);
            var host = new GameHost(new GameHostOptions
            {
                DataDirectory = dataDir,
                Seed = options.Seed,
                WallClock = new SystemWallClock(),
                UrlLauncher = new ProcessUrlLauncher(),
                // The machine's own memory, not the headless default.
                SystemMemoryMb = null,
                Audio = audio,
                AdSettings = ads with { Automatic = true },
                Scene = options.Scene == "preview"
                    ? e => Automation.ContentPreview.Build(e, Automation.PreviewOptions.Parse(options.PreviewCamera, options.PreviewClip, options.PreviewAt, options.PreviewFace))
                    : null,
            });
            // The scene's painted pictures are painted on more workers while the window is still opening.
            var painted = PaintedSprites.Start(host.Engine.Scene);
            return new BuiltGame(audio, host, painted, early, audioMs, watch.Elapsed.TotalMilliseconds - audioMs);
        }
        catch
        {
            audio.Dispose();
            throw;
        }
    }

    /// <summary>The window could not open: let the game finish building, then let it go.</summary>
    private static void Discard(Task<BuiltGame> building)
    {
        try
        {
            var game = building.GetAwaiter().GetResult();
            game.Host.Dispose();
            game.Audio.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"liars-dice: the game could not be built either: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// A plain start opens the main menu; a quick match goes through the same hand-off as the menu's.
    /// The automatic player takes seat 0.
    /// </summary>
    private static bool StartMatch(GameHost host, DesktopOptions options)
    {
        var name = options.QuickMatch;
        if (options.Rules is { } rules)
        {
            host.Engine.MakeCurrent();
            Economy.GameSettings.PlayThisRun(rules);
            host.Log.Info($"This run plays by the house rules: {rules.Names}.");
        }
        if (options.Open is { } panel && name is null)
        {
            host.Engine.Frame((float)FrameBudget);
            if (!Automation.FrontEndTour.Open(host.Engine, panel))
            {
                Console.Error.WriteLine($"liars-dice: the panel {panel} could not be opened; see the game's log.");
                return false;
            }
        }
        if (name is not null)
        {
            // One frame first, so that every component has started as it has when the menu hands over.
            host.Engine.Frame((float)FrameBudget);
            if (!MatchStarter.Start(host.Engine, name))
            {
                Console.Error.WriteLine($"liars-dice: the match as {name} could not start; see {Path.Combine(options.ResolveDataDirectory(), "game.log")}.");
                return false;
            }
            host.Log.Info($"Quick match as the {name}.");
        }
        if (options.Autoplay && AutoPlayer.Attach(host.Engine) is null)
        {
            Console.Error.WriteLine("liars-dice: the automatic player could not take the seat; see the game's log.");
            return false;
        }
        return true;
    }

    private static bool OpenWindow(WindowSize size, bool msaa, out string? fitted)
    {
        fitted = null;
        // Opened hidden: it is shown once it has a size that fits the screen, so it never flashes larger.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("liars-dice: the window could not be opened (no usable OpenGL 3.3 display).");
            return false;
        }
        fitted = FitToScreen(size);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>Shrinks the window to the work area of its monitor when it is larger; says so, or null when it fitted.</summary>
    private static string? FitToScreen(WindowSize size)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (screen.IsEmpty) return null;
        // A published work area means a window manager, which frames the window; without one the window is bare.
        var work = WorkArea.Read() is { } w && !w.Intersect(screen).IsEmpty ? w.Intersect(screen) : (ScreenArea?)null;
        var area = work ?? screen;
        bool framed = work is not null;
        var fit = area.Fit(size, MinWindow, framed);
        if (fit == size) return null;
        Raylib.SetWindowSize(fit.Width, fit.Height);
        var (x, y) = area.Centre(fit, framed);
        Raylib.SetWindowPosition(x, y);
        return $"The window asked at {size} is opened at {fit} to fit the screen's work area ({area}).";
    }

    private static readonly WindowSize MinWindow = new(640, 360);

    /// <summary>The log file starts with what was logged while the host was being built.</summary>
    private static void AttachLogFile(GameLog log, string path)
    {
        Action<LogEntry> sink;
        try
        {
            sink = GameLog.FileSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {path} cannot be written: {e.Message}");
            return;
        }
        foreach (var e in log.Entries) sink(e);
        log.AddSink(sink);
    }

    private static int Loop(GameHost host, RaylibAudioBackend audio, DesktopRenderer renderer, DesktopOptions options)
    {
        var engine = host.Engine;
        var input = new InputRouter(host.Log);
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        int limit = options.BenchFrames ?? options.Frames ?? int.MaxValue;
        var reloads = options.BenchReloads is int count ? new ReloadBench(count) : null;
        var report = options.UiReport is { } reportPath ? new UiReport(reportPath, host.Log) : null;
        // The first frames compile shaders and upload meshes; a benchmark reports the steady state.
        int warmup = options.BenchFrames is int n ? Math.Min(10, n / 10) : 0;
        bool? focused = null;
        double previousStart = 0;
        int exitCode = Program.ExitOk;
        int drawFaults = 0;
        long allocatedAtWarmup = 0, residentAtWarmup = 0, allocatedInGame = 0, allocatedInDrawing = 0;
        // Every thread of the process counts: a software rasteriser shades on threads of its own.
        TimeSpan processorAtWarmup = default;
        var drawingAllocations = new List<long>();
        var moments = Watch(host, options);
        double? quitAt = null;

        for (int frame = 0; frame < limit; frame++)
        {
            double start = clock.Elapsed.TotalSeconds;
            long allocAtStart = GC.GetAllocatedBytesForCurrentThread(), allocDrawn = allocAtStart;
            float dt = frame == 0 ? (float)FrameBudget : (float)Math.Min(MaxFrameSeconds, start - previousStart);
            previousStart = start;
            if (Raylib.WindowShouldClose() || engine.App.QuitRequested) break;

            bool hasFocus = Raylib.IsWindowFocused();
            // A window that never had focus (a bare virtual screen) has not lost it.
            if (focused is null) { if (hasFocus) focused = true; }
            else if (focused != hasFocus)
            {
                focused = hasFocus;
                host.Log.Info(hasFocus ? "The window has the focus again." : "The window lost the focus.");
                engine.SetFocus(hasFocus);
            }

            var screen = WindowSize.Drawable();
            input.Route(engine.Input, screen);
            // The game decides the window mode (its settings switch, which F11 also flips); the window follows.
            if (engine.App.Fullscreen != Raylib.IsWindowFullscreen())
            {
                Raylib.ToggleFullscreen();
                screen = WindowSize.Drawable();
                engine.Input.ScreenSize = screen;
            }
            reloads?.BeforeFrame(frame, engine, start);
            var (steps, stepSeconds) = GameSteps.For(dt, options.Speed);
            for (int s = 0; s < steps && !engine.App.QuitRequested; s++)
            {
                engine.Frame(stepSeconds);
                // A moment waiting for its screenshot is drawn as it comes, not some game frames later.
                if (moments?.ShotDue(options.ShotsAt) == true) break;
            }
            double gameDone = clock.Elapsed.TotalSeconds;
            long allocGame = GC.GetAllocatedBytesForCurrentThread();
            audio.Update();
            renderer.Prepare(engine);
            if (options.BenchDump is { } dump && frame + 1 >= limit) renderer.RecordNextFrame(dump);
            double prepared = clock.Elapsed.TotalSeconds;

            Raylib.BeginDrawing();
            try
            {
                renderer.Draw(engine, screen, clock.Elapsed.TotalSeconds);
                allocDrawn = GC.GetAllocatedBytesForCurrentThread();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault in drawing must not end the game; say it once, not sixty times a second.
                if (drawFaults++ == 0) host.Log.Error($"Drawing the frame failed: {e.GetType().Name}: {e.Message}");
                Rlgl.DrawRenderBatchActive();
            }
            bool last = frame + 1 >= limit;
            if (last && options.Screenshot is { } shot && !SaveScreenshot(shot, host.Log)) exitCode = Program.ExitFailure;
            if (report?.TakeShotRequest() is { } asked) SaveScreenshot(asked, host.Log);
            if (moments is not null)
            {
                foreach (var name in moments.Reached)
                {
                    if (name == MatchMoments.Result && options.QuitAfterResult is float after && quitAt is null)
                    {
                        quitAt = start + after;
                        host.Log.Info($"The match has a result; the game quits in {after} s.");
                    }
                    if (!options.ShotsAt.TryGetValue(name, out var path) || !moments.Taken.Add(name)) continue;
                    if (!SaveScreenshot(path, host.Log)) exitCode = Program.ExitFailure;
                }
                moments.Reached.Clear();
            }
            double submitted = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            double presented = clock.Elapsed.TotalSeconds;

            if (frame == 0)
            {
                double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                host.Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "First frame presented {0:0} ms after the process started: input and game {1:0} ms, sound and preparing {2:0} ms, drawing {3:0} ms, presenting {4:0} ms.",
                    sinceStart, (gameDone - start) * 1000, (prepared - gameDone) * 1000, (submitted - prepared) * 1000, (presented - submitted) * 1000));
                StartupMs = sinceStart;
            }
            if (frame == warmup)
            {
                allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                residentAtWarmup = Environment.WorkingSet;
                processorAtWarmup = ProcessorTime();
            }
            if (frame >= warmup)
            {
                // Where a frame's garbage comes from: the game's frame and input, or sound and drawing.
                allocatedInGame += allocGame - allocAtStart;
                allocatedInDrawing += allocDrawn - allocGame;
                if (allocDrawn > allocGame) drawingAllocations.Add(allocDrawn - allocGame);
            }
            if (frame >= warmup) stats.Add((submitted - start) * 1000, (presented - submitted) * 1000, renderer.MeshDraws, renderer.UiDraws, (gameDone - start) * 1000);
            reloads?.AfterPresent(frame, engine, renderer, start, presented);
            report?.AfterFrame(engine, screen, frame);
            if (reloads is { Finished: true }) break;
            if (engine.App.QuitRequested || (quitAt is double q && presented >= q)) break;
            if (!last) WaitForNextFrame(clock, start, 1.0 / options.FramesPerSecond);
        }

        if (options.BenchFrames is not null)
        {
            PrintBench(stats, warmup, options.Size);
            if (stats.Count > 1)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bench: process CPU per frame, all threads: {0:0.00} ms",
                    (ProcessorTime() - processorAtWarmup).TotalMilliseconds / stats.Count));
            double perFrame = stats.Count > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup) / (double)stats.Count : 0;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bench: managed memory allocated per frame: {0:0.0} KB", perFrame / 1024));
            if (stats.Count > 0)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bench: of which in input and the game frame {0:0} B, in sound and drawing {1:0} B",
                    allocatedInGame / (double)stats.Count, allocatedInDrawing / (double)stats.Count));
            // Portraits are rendered from models in the first frames that show them: say how many frames drawing allocated in at all.
            drawingAllocations.Sort();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bench: sound and drawing allocated in {0} of {1} frames (median of those {2} B)",
                drawingAllocations.Count, stats.Count, drawingAllocations.Count > 0 ? drawingAllocations[drawingAllocations.Count / 2] : 0));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bench: resident at the first counted frame {0:0.0} MB, resident at the end {1:0.0} MB",
                residentAtWarmup / 1048576.0, Environment.WorkingSet / 1048576.0));
        }
        reloads?.Print(renderer);
        if (moments is not null)
            foreach (var name in options.ShotsAt.Keys)
                if (!moments.Taken.Contains(name))
                {
                    host.Log.Error($"The screenshot at the moment {name} was not taken: the moment did not come.");
                    Console.Error.WriteLine($"liars-dice: the screenshot at the moment {name} was not taken: the moment did not come.");
                    exitCode = Program.ExitFailure;
                }
        if (options.QuitAfterResult is not null && quitAt is null)
            host.Log.Warning("The game closed before the match had a result.");
        // Closing the window is leaving the game: the time away from now on earns energy, and a
        // match under way counts as left.
        engine.Close();
        host.Log.Info("Desktop closing.");
        return exitCode;
    }

    /// <summary>What the match's moments asked for since the last drawn frame, and the shots already taken.</summary>
    private sealed class MomentLog
    {
        public readonly List<string> Reached = new();
        public readonly HashSet<string> Taken = new(StringComparer.Ordinal);

        /// <summary>True when a moment reached since the last drawn frame still waits for its screenshot.</summary>
        public bool ShotDue(IReadOnlyDictionary<string, string> shots)
        {
            foreach (var name in Reached)
                if (shots.ContainsKey(name) && !Taken.Contains(name)) return true;
            return false;
        }
    }

    // The moments are watched only when something waits for them.
    private static MomentLog? Watch(GameHost host, DesktopOptions options)
    {
        if (options.ShotsAt.Count == 0 && options.QuitAfterResult is null) return null;
        var log = new MomentLog();
        MatchMoments.Attach(host.Engine).Reached += log.Reached.Add;
        return log;
    }

    private static double StartupMs;

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static void PrintBench(FrameStats s, int warmup, WindowSize size)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "bench: {0} frames at {1} (first {2} not counted)", s.Count, size, warmup));
        Console.WriteLine(string.Format(c, "bench: CPU per frame (input + game frame + draw submission): mean {0:0.00} ms, p95 {1:0.00} ms", s.MeanCpu, s.P95Cpu));
        Console.WriteLine(string.Format(c, "bench: of which input and game frame: mean {0:0.00} ms; drawing: mean {1:0.00} ms", s.MeanGame, s.MeanCpu - s.MeanGame));
        Console.WriteLine(string.Format(c, "bench: present (swap) mean {0:0.00} ms", s.MeanPresent));
        Console.WriteLine(string.Format(c, "bench: draw calls per frame: {0:0.#} ({1:0.#} meshes, {2:0.#} UI)", s.MeshDrawsPerFrame + s.UiDrawsPerFrame, s.MeshDrawsPerFrame, s.UiDrawsPerFrame));
        Console.WriteLine(string.Format(c, "bench: first frame presented {0:0} ms after the process started", StartupMs));
    }

    /// <summary>Reads what was drawn (before the swap) and writes it to the full path as given.</summary>
    private static bool SaveScreenshot(string path, GameLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            bool ok = ExportDrawable(full);
            if (ok) log.Info($"Screenshot saved to {full}.");
            else
            {
                log.Error($"Screenshot could not be written to {full}.");
                Console.Error.WriteLine($"liars-dice: the screenshot could not be written to {full}.");
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
            Console.Error.WriteLine($"liars-dice: the screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    // The whole framebuffer: after fullscreen the window's own size can be the old one, and a
    // picture of that size would be a crop of what is on the screen.
    private static unsafe bool ExportDrawable(string path)
    {
        var size = WindowSize.Drawable();
        int w = (int)size.X, h = (int)size.Y;
        var image = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Holds the frame rate (60, or what --fps asks): vsync cannot be trusted (a virtual screen has none).</summary>
    private static void WaitForNextFrame(Stopwatch clock, double frameStart, double budget)
    {
        double until = frameStart + budget;
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(64);
    }
}
