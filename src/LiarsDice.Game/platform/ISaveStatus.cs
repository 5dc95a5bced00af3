namespace LiarsDice.Platform;

/// <summary>A store that can say that what is written now will not outlast the session.</summary>
public interface ISaveStatus
{
    /// <summary>Why progress is not being saved, as a short phrase for the player; null while it is.</summary>
    string? NotSavedReason { get; }

    /// <summary>Where a damaged store was moved when it was opened (a fresh one took its place); null when nothing was.</summary>
    string? SetAsidePath { get; }
}
