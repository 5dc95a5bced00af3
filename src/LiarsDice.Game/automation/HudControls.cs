using LiarsDice.Platform.Ui;

namespace LiarsDice.Automation;

/// <summary>Every button of the match HUD by its role, as the layout made them (for the automatic player and the key guard).</summary>
public sealed class HudControls
{
    // ---- the bid panel and its tutorial ----
    public required Button QuantityUp { get; init; }
    public required Button QuantityDown { get; init; }
    public required Button FaceUp { get; init; }
    public required Button FaceDown { get; init; }
    public required Button Bid { get; init; }
    public required Button Liar { get; init; }

    /// <summary>The exact call, shown only when the table plays it.</summary>
    public Button? Exact { get; init; }
    public required Button TutorialDismiss { get; init; }
    public required Button Pause { get; init; }

    // ---- popups ----
    public required Button LosingGems { get; init; }
    public required Button LosingVideo { get; init; }
    public required Button LosingAccept { get; init; }
    public required Button WellClaim { get; init; }
    public required Button WellDouble { get; init; }
    public required Button IncorrectOk { get; init; }
    public required Button NoVideoOk { get; init; }
    public required Button PromptYes { get; init; }
    public required Button PromptNo { get; init; }

    // ---- the pause panel ----
    public required Button Resume { get; init; }
    public required Button Home { get; init; }
    public required Button SoundOn { get; init; }
    public required Button SoundOff { get; init; }
    public required Button MusicOn { get; init; }
    public required Button MusicOff { get; init; }

    // ---- result panels ----
    public required Button CompleteDouble { get; init; }
    public required Button CompleteOk { get; init; }
    public required Button FailOk { get; init; }

    /// <summary>The human's own row of dice pictures.</summary>
    public required Image?[] PlayerDice { get; init; }

    public Button[] All =>
    [
        QuantityUp, QuantityDown, FaceUp, FaceDown, Bid, Liar, TutorialDismiss, Pause,
        LosingGems, LosingVideo, LosingAccept, WellClaim, WellDouble, IncorrectOk, NoVideoOk, PromptYes, PromptNo,
        Resume, Home, SoundOn, SoundOff, MusicOn, MusicOff, CompleteDouble, CompleteOk, FailOk,
    ];
}
