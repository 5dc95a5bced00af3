/*
 * Turns the argument array into either a filled DesktopOptions or one line of error text. Parse
 * drives it: Build declares the options with their parsers and validators, the root command parses
 * the arguments, and only a result free of errors goes to the reader that Build hands back. Checks
 * on a single value sit with its option, while checks between options sit on the root command. The
 * small helpers below Parse do the number parsing and word the errors. Nothing is kept between
 * calls, since each Build makes its own set of options.
 */
using System.Globalization;
using System.CommandLine;
using System.CommandLine.Parsing;

namespace LiarsDice.Desktop;

/// <summary>The game's command line. Errors come back as one clear line, never a stack of help text.</summary>
public static class CommandLine
{
    /// <summary>Faster than this and a drawn frame would carry more game than a test can watch.</summary>
    public const float MaxSpeed = 64f;

    /// <summary>
    /// Parse fills exactly one of Options and Error and leaves the other null. Result comes along
    /// in both cases; the root command's built-in help and version requests leave no trace in
    /// Options, so they can only be seen there.
    /// </summary>
    public sealed record Outcome(DesktopOptions? Options, string? Error, ParseResult Result);

    /// <summary>
    /// The options are locals here, so the reader is the one way to get their values out by name.
    /// It holds the option objects of this very call: give it only results parsed by the root
    /// returned with it.
    /// </summary>
    public static RootCommand Build(out Func<ParseResult, DesktopOptions> read)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for preferences, analytics, ads.json and game.log (default: $LIARSDICE_DATA_DIR, else $XDG_DATA_HOME/liars-dice, else ~/.local/share/liars-dice).",
            HelpName = "DIR",
        };
        // Without the positive flag zero and negative numbers pass, so -7 is a valid seed. No seed
        // at all stays null, which differs from a seed of 0.
        var seed = WholeNumber(new Option<int?>("--seed") { Description = "Seed of the game's random source, for a repeatable game.", HelpName = "N" });
        var size = new Option<WindowSize>("--size")
        {
            Description = "Window size in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = r =>
            {
                // Anything but exactly one token becomes empty text, which keeps the index in
                // range and lets one error path quote whatever was typed.
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (WindowSize.TryParse(text, out var s)) return s;
                r.AddError($"--size expects WIDTHxHEIGHT such as 1280x720 (each side {WindowSize.MinSide} to {WindowSize.MaxSide}), not '{text}'.");
                // The return only satisfies the parser's signature. The error just added makes
                // Parse stop before the reader could pick this size up.
                return WindowSize.Default;
            },
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
        var frames = WholeNumber(positive: true, option: new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N" });
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at PATH.", HelpName = "PATH" };
        var bench = WholeNumber(positive: true, option: new Option<int?>("--bench-frames") { Description = "Run N frames, print the CPU time per frame and the draw calls, then quit.", HelpName = "N" });
        var benchDump = new Option<string?>("--bench-dump")
        {
            Description = "With --bench-frames: write the last frame's 3D draws to PATH, for the bare yardstick in bench/BareRaylib.",
            HelpName = "PATH",
        };
        // The extra word goes into the error text: 0 gives "--bench-reloads expects a positive
        // number of reloads, not 0."
        var benchReloads = WholeNumber(positive: true, what: "reloads", option: new Option<int?>("--bench-reloads")
        {
            Description = "Rebuild the scene N times, print the time to the first frame after each, resident memory and GPU objects before and after, then quit.",
            HelpName = "N",
        });
        var uiReport = new Option<string?>("--ui-report")
        {
            Description = "Keep a JSON file at PATH up to date with the screen on top and where its buttons and fields are (for scripted input).",
            HelpName = "PATH",
        };
        // The switch is negative but the option it fills is positive: the reader inverts it, so
        // leaving it out gives Msaa = true.
        var noMsaa = new Option<bool>("--no-msaa") { Description = "Turn off 4x multisampling (on where a GPU is found; software rendering goes without)." };

        // Straight into a match, played by hand or by the automatic player, at any pace.
        var quickMatch = new Option<string?>("--quick-match") { Description = "Start a match at once as fox, dog, bear or bunny.", HelpName = "NAME" };
        quickMatch.Validators.Add(r =>
        {
            // The pattern skips a null value. The check sees the name as typed, because
            // lower-casing happens later, in the reader; whether "Fox" passes is therefore up to
            // IsCharacterName.
            if (r.GetValueOrDefault<string?>() is string name && !Frontend.mainmenucontroller.IsCharacterName(name))
                r.AddError($"--quick-match expects fox, dog, bear or bunny, not '{name}'.");
        });
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the automatic player press the player's buttons." };
        // Zero and negative factors are refused and 64 itself is accepted. The 1 after the ?? only
        // fills the return value once Decimal has recorded its error.
        var speed = new Option<float>("--speed")
        {
            Description = "Multiply game time by X (frames stay at 60 per second).",
            HelpName = "X",
            DefaultValueFactory = _ => 1f,
            CustomParser = r => Decimal(r, "--speed", "a factor such as 2 or 0.5",
                x => x > 0 && x <= MaxSpeed, $"--speed expects a factor above 0 and at most {MaxSpeed}") ?? 1f,
        };
        // The default equals the maximum, so without the option the cap is the window's own rate.
        // 0 and 61 are both refused.
        var fps = new Option<int>("--fps")
        {
            Description = $"Draw at most N frames a second (1 to {MaxFramesPerSecond}), as a slow machine would.",
            HelpName = "N",
            DefaultValueFactory = _ => MaxFramesPerSecond,
            CustomParser = r => ParseCount(r, "--fps", "a number of frames a second", MaxFramesPerSecond) ?? MaxFramesPerSecond,
        };
        // Null means the option was not given and the result does not end the run; 0 is a valid
        // value of its own.
        var quitAfterResult = new Option<float?>("--quit-after-result")
        {
            Description = "Quit this many seconds after the match's result shows.",
            HelpName = "SECONDS",
            CustomParser = r => Decimal(r, "--quit-after-result", "a number of seconds such as 1.5",
                s => s >= 0 && s < 3600, "--quit-after-result expects 0 to 3600 seconds"),
        };
        // Each occurrence takes one value, so a stray word after it is not swallowed as a second
        // shot. Repeats are gathered into the array.
        var screenshotAt = new Option<string[]>("--screenshot-at")
        {
            Description = "Save the frame as a PNG when a moment of the match comes: deal, peek, reveal, drink, result, verdict, exact or palifico (MOMENT=PATH, comma-separated or repeated).",
            HelpName = "MOMENT=PATH",
            AllowMultipleArgumentsPerToken = false,
        };
        screenshotAt.Validators.Add(r =>
        {
            // The parse runs twice: here for its error text, and again in the reader for the
            // dictionary. A null return must come with an error message, since the text is used
            // without a check.
            if (MomentShots.Parse(r.GetValueOrDefault<string[]>() ?? [], out var error) is null) r.AddError(error!);
        });

        // A panel of the front end, reached through its buttons: for screenshots and demos.
        var open = new Option<string?>("--open") { Description = "Open a panel of the front end at start: " + string.Join(", ", Automation.FrontEndTour.Panels) + ".", HelpName = "PANEL" };
        // The description and the check both draw on the same list, so a panel added there needs
        // no change here.
        open.AcceptOnlyFromAmong(Automation.FrontEndTour.Panels);

        // The content preview: look at the room and the animals without playing.
        var scene = new Option<string>("--scene") { Description = "What to show: game (default) or preview (the room and the four animals).", HelpName = "NAME", DefaultValueFactory = _ => "game" };
        scene.AcceptOnlyFromAmong("game", "preview");
        // The preview values, apart from the scene, are handed on as plain text. Their form is not
        // checked while parsing, so the code that uses them has to deal with a malformed one.
        var previewCamera = new Option<string?>("--preview-camera") { Description = "Preview view: overview, seat0 or portrait[:SEAT].", HelpName = "VIEW" };
        var previewClip = new Option<string?>("--preview-clip") { Description = "Preview: the clip every animal plays (idle, rolling, peaking, reveal, liar, drink, death, standing).", HelpName = "CLIP" };
        var previewAt = new Option<string?>("--preview-at") { Description = "Preview: freeze the clip this many seconds in.", HelpName = "SECONDS" };
        var previewFace = new Option<string?>("--preview-face") { Description = "Preview: face weights 0..100 as blink,jaw,smile.", HelpName = "B,J,S" };

        // Headless tools: the simulator and the analytics export need no display.
        var simulate = new Option<int?>("--simulate")
        {
            Description = "Play N whole matches headless with the automatic player, on every core, and print the results.",
            HelpName = "N",
            CustomParser = r => ParseCount(r, "--simulate", "a number of matches", MaxSimulatedMatches),
        };
        var opponents = new Option<string?>("--opponents") { Description = "Simulator: the opponents, classic (default) or sharp.", HelpName = "KIND" };
        opponents.Validators.Add(r =>
        {
            // ParseOpponents returning null is what marks an unknown kind. The reader calls it
            // again and falls back to Classic, which after this check covers an absent option.
            if (r.GetValueOrDefault<string?>() is string kind && Economy.GameSettings.ParseOpponents(kind) is null)
                r.AddError($"--opponents expects classic or sharp, not '{kind}'.");
        });
        var player = new Option<string?>("--player") { Description = "Simulator: the player's seat, auto (the automatic player, default) or sharp (judging on the odds).", HelpName = "KIND" };
        player.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string kind && !IsPlayerKind(kind))
                r.AddError($"--player expects auto or sharp, not '{kind}'.");
        });
        var rules = new Option<string?>("--rules") { Description = "House rules to play by: wild, exact, palifico or several joined by commas (this run only; the settings keep theirs). With --simulate, every simulated match.", HelpName = "LIST" };
        rules.Validators.Add(r =>
        {
            // A list that cannot be parsed comes back null and is refused whole.
            if (r.GetValueOrDefault<string?>() is string list && Economy.HouseRuleSwitches.Parse(list) is null)
                r.AddError($"--rules expects wild, exact, palifico or several joined by commas, not '{list}'.");
        });
        var csv = new Option<string?>("--csv") { Description = "Simulator: also write one row per match to this CSV file.", HelpName = "PATH" };
        var workers = new Option<int?>("--workers")
        {
            Description = "Simulator: threads to play on (default: one per core).",
            HelpName = "N",
            CustomParser = r => ParseCount(r, "--workers", "a number of threads", 1024),
        };
        var export = new Option<string?>("--export-analytics")
        {
            Description = "Write the local analytics log as JSON lines (CSV when PATH ends in .csv) and exit.",
            HelpName = "PATH",
        };
        var force = new Option<bool>("--force") { Description = "With --export-analytics: replace a file that already exists at PATH." };

        // There are three cases: no --serve leaves null, a bare --serve gives the default port,
        // and --serve 7000 gives 7000. The arity permits the bare form, and the parser supplies
        // the port when there is no token. Port 0 is refused, as counts start at 1.
        var serve = new Option<int?>("--serve")
        {
            Description = $"Run a dedicated friends' table server on UDP PORT (default {Net.NetProtocol.DefaultPort}): no window, no data folder; Ctrl+C stops.",
            HelpName = "PORT",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => r.Tokens.Count == 0 ? Net.NetProtocol.DefaultPort : ParseCount(r, "--serve", "a UDP port", 65535),
        };

        // An option has to be listed here as well as declared above. One left out would still
        // compile, but the parser would not know it on the command line.
        var root = new RootCommand("Liar's Dice: bluff your way past three animals at a round table.")
        {
            dataDir, seed, size, fullscreen, frames, screenshot, bench, benchDump, benchReloads, uiReport, noMsaa,
            quickMatch, autoplay, speed, fps, quitAfterResult, screenshotAt, open,
            scene, previewCamera, previewClip, previewAt, previewFace,
            simulate, opponents, player, rules, csv, workers, export, force, serve,
        };
        root.Validators.Add(r =>
        {
            // What counts is whether the option was given, not its value: --simulate 0 is refused
            // by its own parser but still counts as simulating here. Giving one of these options a
            // default value factory would break this, since the parser then makes a result for it
            // even when it is absent.
            bool simulating = r.GetResult(simulate) is not null;
            // Each misplaced option adds its own error, in the order of this array. With both
            // --csv and --workers but no --simulate, the player reads about --csv, because Parse
            // shows the first error.
            foreach (var o in new Option[] { opponents, player, csv, workers })
                if (!simulating && r.GetResult(o) is not null)
                    r.AddError($"{o.Name} goes with --simulate.");
            if (simulating && r.GetResult(export) is not null) r.AddError("--simulate and --export-analytics cannot be run together.");
            if (r.GetResult(force) is not null && r.GetResult(export) is null) r.AddError("--force goes with --export-analytics.");
        });
        // Runs later, when Parse calls it, and expects a result without errors. Rules and Serve
        // ask for the option's result as well as its value, so that "not given" stays null: for
        // Rules this holds whatever the rule parser makes of a null list.
        read = r => new DesktopOptions
        {
            DataDirectory = r.GetValue(dataDir),
            Seed = r.GetValue(seed),
            Size = r.GetValue(size),
            Fullscreen = r.GetValue(fullscreen),
            Frames = r.GetValue(frames),
            Screenshot = r.GetValue(screenshot),
            BenchFrames = r.GetValue(bench),
            BenchDump = r.GetValue(benchDump),
            BenchReloads = r.GetValue(benchReloads),
            UiReport = r.GetValue(uiReport),
            Msaa = !r.GetValue(noMsaa),
            QuickMatch = r.GetValue(quickMatch)?.ToLowerInvariant(),
            Autoplay = r.GetValue(autoplay),
            Speed = r.GetValue(speed),
            FramesPerSecond = r.GetValue(fps),
            QuitAfterResult = r.GetValue(quitAfterResult),
            ShotsAt = MomentShots.Parse(r.GetValue(screenshotAt) ?? [], out _) ?? new Dictionary<string, string>(),
            Open = r.GetValue(open),
            Scene = r.GetValue(scene) ?? "game",
            PreviewCamera = r.GetValue(previewCamera),
            PreviewClip = r.GetValue(previewClip),
            PreviewAt = r.GetValue(previewAt),
            PreviewFace = r.GetValue(previewFace),
            Simulate = r.GetValue(simulate),
            Opponents = Economy.GameSettings.ParseOpponents(r.GetValue(opponents)) ?? Economy.OpponentStyle.Classic,
            SharpPlayer = string.Equals(r.GetValue(player), "sharp", StringComparison.OrdinalIgnoreCase),
            Rules = Economy.HouseRuleSwitches.Parse(r.GetValue(rules)) is { } chosen && r.GetResult(rules) is not null ? chosen : null,
            Csv = r.GetValue(csv),
            Workers = r.GetValue(workers),
            ExportAnalytics = r.GetValue(export),
            Force = r.GetValue(force),
            Serve = r.GetResult(serve) is null ? null : r.GetValue(serve),
        };
        return root;
    }

    /// <summary>Parses <paramref name="args"/>; on a mistake the outcome carries one line that says what is wrong.</summary>
    public static Outcome Parse(string[] args)
    {
        var root = Build(out var read);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Only the first line of the first error is kept, so several mistakes are reported one
            // run at a time.
            var first = result.Errors[0].Message.Split('\n')[0].Trim();
            return new Outcome(null, first, result);
        }
        return new Outcome(read(result), null, result);
    }

    /// <summary>The window's frame rate, and the most <c>--fps</c> asks for.</summary>
    public const int MaxFramesPerSecond = 60;

    /// <summary>More matches than this would run for days; a typing slip more likely than a wish.</summary>
    public const int MaxSimulatedMatches = 10_000_000;

    /// <summary>
    /// Case is ignored here and in the reader's comparison with "sharp", and the two must agree. A
    /// further kind accepted here alone would play as auto, because the reader only tells sharp
    /// from everything else.
    /// </summary>
    private static bool IsPlayerKind(string kind) =>
        string.Equals(kind, "auto", StringComparison.OrdinalIgnoreCase) || string.Equals(kind, "sharp", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Reads a count from 1 to max. On a mistake it records the error and returns null, which
    /// callers either pass on or replace with their default.
    /// </summary>
    private static int? ParseCount(ArgumentResult r, string name, string what, int max)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // NumberStyles.None takes digits alone, so "+5", "-5", "1,000" and "5.0" fail. A number
        // too big for an int fails as well and gets the same range message.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= max) return n;
        r.AddError($"{name} expects {what} from 1 to {max}, not '{text}'.");
        return null;
    }

    // The parser's own message names a .NET type ("System.Nullable`1[System.Int32]"); a player
    // gets a sentence instead. The range is checked here too: a validator would ask the parser
    // for a value it has already refused, and throw.
    private static Option<int?> WholeNumber(Option<int?> option, bool positive = false, string what = "frames")
    {
        // The parser is set on the option passed in and reads its name from there, so each error
        // names the right option.
        option.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // The leading sign is allowed so that -3 parses and, where a positive number is
            // needed, gets the message about that instead of "not a whole number". A value beyond
            // the int range, such as 3000000000, ends up in this branch.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                r.AddError($"{option.Name} expects a whole number such as 42, not '{text}'.");
                return null;
            }
            if (positive && n <= 0)
            {
                r.AddError($"{option.Name} expects a positive number of {what}, not {n}.");
                return null;
            }
            return n;
        };
        // Returns the same object, so the call can wrap the declaration.
        return option;
    }

    /// <summary>
    /// The caller supplies the range as a test and as words, and the two have to be changed
    /// together.
    /// </summary>
    private static float? Decimal(ArgumentResult r, string name, string example, Func<float, bool> inRange, string range)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The invariant culture makes "0.5" mean the same on every machine, while "0,5" is
        // refused. Exponents are accepted: "1e1" is 10.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x))
        {
            r.AddError($"{name} expects {example}, not '{text}'.");
            return null;
        }
        // "NaN" can get through the parse above, but comparisons with it are false, so a range
        // test built from them refuses it here.
        if (!inRange(x))
        {
            // The refused number is written in the invariant culture too, with a point whatever
            // the system's language: --speed 64.5 ends in "not 64.5."
            r.AddError(string.Create(CultureInfo.InvariantCulture, $"{range}, not {x}."));
            return null;
        }
        return x;
    }
}
