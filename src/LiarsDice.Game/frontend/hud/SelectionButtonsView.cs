using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend.Hud;

/// <summary>Rings the chosen animal's portrait button and names the choice under the title.</summary>
public sealed class SelectionButtonsView : Component
{
    public mainmenucontroller? menu;

    /// <summary>The portrait buttons' frames and the characters they stand for, in the same order.</summary>
    public Image[] frames = Array.Empty<Image>();
    public PlayerInfo.Character[] characters = Array.Empty<PlayerInfo.Character>();
    public Text? chosenLabel;
    public Color chosen = Color.Hex("#FFC94D");
    public Color other = Color.Rgb(255, 255, 255, 40);

    // Drawn as the panel opens and again on every accepted selection.
    protected internal override void OnEnable()
    {
        if (menu == null) return;
        menu.SelectionChanged += OnSelectionChanged;
        Show();
    }

    protected internal override void OnDisable()
    {
        if (menu != null) menu.SelectionChanged -= OnSelectionChanged;
    }

    private void OnSelectionChanged(object? sender, EventArgs e) => Show();

    private void Show()
    {
        var key = menu?.SelectedCharacter;
        for (int i = 0; i < frames.Length && i < characters.Length; i++)
        {
            bool on = characters[i] == key;
            frames[i].borderColor = on ? chosen : other;
            frames[i].borderWidth = on ? 6 : 2;
        }
        if (chosenLabel != null)
            chosenLabel.text = key is { } k && CharacterKinds.Of(k) is { } entry ? "You play the " + entry.LowerName : "";
    }
}
