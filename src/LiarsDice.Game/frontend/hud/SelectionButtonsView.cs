using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>Rings the chosen animal's portrait button and names the choice under the title.</summary>
public sealed class SelectionButtonsView : Component
{
    public mainmenucontroller? menu;

    /// <summary>The portrait buttons' frames and the names they stand for, in the same order.</summary>
    public Image[] frames = Array.Empty<Image>();
    public string[] names = Array.Empty<string>();
    public Text? chosenLabel;
    public Color chosen = Color.Hex("#FFC94D");
    public Color other = Color.Rgb(255, 255, 255, 40);

    private string? _shown;

    protected internal override void OnEnable() => _shown = null;

    protected internal override void Update()
    {
        var name = menu?.SelectedCharacter;
        if (name == _shown) return;
        _shown = name;
        for (int i = 0; i < frames.Length && i < names.Length; i++)
        {
            bool on = string.Equals(names[i], name, StringComparison.Ordinal) || (names[i] == "dog" && name == "dawg");
            frames[i].borderColor = on ? chosen : other;
            frames[i].borderWidth = on ? 6 : 2;
        }
        if (chosenLabel != null) chosenLabel.text = name switch
        {
            "fox" => "You play the fox",
            "bear" => "You play the bear",
            "dawg" or "dog" => "You play the dog",
            "bunny" => "You play the bunny",
            _ => "",
        };
    }
}
