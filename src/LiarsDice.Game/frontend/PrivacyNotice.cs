namespace LiarsDice.Frontend;

/// <summary>The game's own privacy notice: what it keeps, where, what the analytics log holds, and how to export or delete it.</summary>
public static class PrivacyNotice
{
    public const string Title = "Privacy";

    /// <summary>The notice for a game that keeps its files in <paramref name="folder"/> (none: it plays from memory).</summary>
    public static string Text(string? folder) =>
        (folder is null
            ? "This session keeps nothing on disk: it plays from memory, and everything is gone when it closes.\n\n"
            : "Everything the game keeps stays on this computer, in one folder only your user can read:\n" + folder + "\n\n") +
        "preferences.db: your name and age, your coins, gems and energy, your settings and your statistics.\n" +
        "analytics.db: a log of what happened in play (the game started, each round, a match won or lost, a video asked for) " +
        "and of each sponsored video shown, with its simulated revenue. It holds no name, age or address.\n" +
        "ads.json: the settings of the simulated sponsored videos. game.log: what the game did in its last run.\n\n" +
        "None of it is sent anywhere: the log and the video records stay in the folder, and the videos are simulated.\n\n" +
        "To export the log, start the game with --export-analytics events.jsonl (or a name ending in .csv).\n" +
        "To delete it all, quit the game and remove the folder; the game starts afresh without it.";

    public static string Opened(string address) => "Opened in your browser: " + address;

    public static string NotOpened(string address) => "The page could not be opened (" + address + "); this notice is the game's own.";
}
