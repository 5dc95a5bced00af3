using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The player's text size: applied to every label as the scene starts, and stepped through the
/// offered sizes by its button in the accessibility page, stored and shown at once.
/// </summary>
public sealed class TextSizeSetting : Component
{
    public Text? label;

    protected internal override void Awake()
    {
        Apply();
        Show();
    }

    public void Cycle()
    {
        GameSettings.TextSize = GameSettings.NextTextSize(GameSettings.TextSize);
        Apply();
        Show();
    }

    private void Apply() => Engine.Ui.TextScale = GameSettings.TextSize / 100f;

    private void Show()
    {
        if (label != null) label.text = $"Text size: {GameSettings.TextSize}% [T]";
    }
}
