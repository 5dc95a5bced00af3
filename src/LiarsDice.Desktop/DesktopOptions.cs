namespace LiarsDice.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>Where preferences, analytics, ads.json and game.log live; null for the default folder.</summary>
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public WindowSize Size { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames (for scripted runs).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here as a PNG.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Run this many frames, print the frame cost and quit.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>With <see cref="BenchFrames"/>: where to write the last frame's 3D draws.</summary>
    public string? BenchDump { get; init; }

    /// <summary>Rebuild the scene this many times, report the cost and what stayed in memory, and quit.</summary>
    public int? BenchReloads { get; init; }

    /// <summary>A JSON file kept up to date with the screen on top and its controls' places.</summary>
    public string? UiReport { get; init; }

    /// <summary>Multisampled edges; costly on software renderers.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Start a match at once for this character ("fox", "dog", "bear" or "bunny").</summary>
    public string? QuickMatch { get; init; }

    /// <summary>The automatic player takes the human's seat.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Game seconds per real second.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Frames drawn a second at most: 60, or fewer to play as a slow machine does.</summary>
    public int FramesPerSecond { get; init; } = CommandLine.MaxFramesPerSecond;

    /// <summary>Quit this many real seconds after the match's result shows.</summary>
    public float? QuitAfterResult { get; init; }

    /// <summary>PNG paths by moment of the match ("deal", "peek", "reveal", "drink", "result").</summary>
    public IReadOnlyDictionary<string, string> ShotsAt { get; init; } = new Dictionary<string, string>();

    /// <summary>A panel of the front end to open at start through its buttons (menu, guide, profile, selection, exit, loading, opening).</summary>
    public string? Open { get; init; }

    /// <summary>"game" (the default) or "preview": the content preview of the room and the four animals.</summary>
    public string Scene { get; init; } = "game";

    /// <summary>Preview only: "overview", "seat0" or "portrait[:SEAT]", a clip to play, when to freeze it, face weights.</summary>
    public string? PreviewCamera { get; init; }
    public string? PreviewClip { get; init; }
    public string? PreviewAt { get; init; }
    public string? PreviewFace { get; init; }

    /// <summary>Play this many matches headless and print the results instead of opening a window.</summary>
    public int? Simulate { get; init; }

    /// <summary>Simulator: the opponents, and whether the player's seat judges on the odds too.</summary>
    public Economy.OpponentStyle Opponents { get; init; } = Economy.OpponentStyle.Classic;
    public bool SharpPlayer { get; init; }

    /// <summary>The house rules of this run (the game's matches, or the simulator's); null for the stored ones (the simulator: none).</summary>
    public Economy.HouseRuleSwitches? Rules { get; init; }

    /// <summary>Simulator: one row per match here.</summary>
    public string? Csv { get; init; }

    /// <summary>Simulator: threads; null for one per core.</summary>
    public int? Workers { get; init; }

    /// <summary>Write the analytics log here and exit.</summary>
    public string? ExportAnalytics { get; init; }

    /// <summary>The export may replace a file that already exists.</summary>
    public bool Force { get; init; }
    /// <summary>Run the dedicated table server on this UDP port instead of the game.</summary>
    public int? Serve { get; init; }

    public string ResolveDataDirectory() =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(DataDirectory) ? Platform.SqlitePreferenceStore.DefaultDataDirectory() : DataDirectory);
}
