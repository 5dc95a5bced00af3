namespace LiarsDice.Platform;

/// <summary>A store that can say that what is written now will not outlast the session.</summary>
public interface ISaveStatus
{
    /// <summary>Why progress is not being saved, as a short phrase for the player; null while it is.</summary>
    string? NotSavedReason { get; }
}
