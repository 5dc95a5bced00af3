using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The profile's two lines of help: what is missing while Continue is hidden (it gives way to the
/// button once shown), and the ages taken, under the age field, in red while the field holds none.
/// </summary>
public sealed class ProfileHintView : Component
{
    public mainmenucontroller? menu;
    public GameObject? hint;
    public Text? ageLine;
    public Color ageColor = Color.Hex("#C9BCA4");
    public Color refusedColor = Color.Hex("#FF7A6B");

    public static string AgeRange => $"An age from {ProfileRules.MinAge} to {ProfileRules.MaxAge}";
    public static string AgeRefusedText => $"That is not an age: type a number from {ProfileRules.MinAge} to {ProfileRules.MaxAge}";

    protected internal override void OnEnable()
    {
        if (menu == null) return;
        menu.ProfileChanged += OnProfileChanged;
        Show();
    }

    protected internal override void OnDisable()
    {
        if (menu != null) menu.ProfileChanged -= OnProfileChanged;
    }

    private void OnProfileChanged(object? sender, EventArgs e) => Show();

    private void Show()
    {
        if (menu == null) return;
        if (hint != null && hint.activeSelf == menu.ProfileFilled) hint.SetActive(!menu.ProfileFilled);
        if (ageLine == null) return;
        ageLine.text = menu.AgeRefused ? AgeRefusedText : AgeRange;
        ageLine.color = menu.AgeRefused ? refusedColor : ageColor;
    }
}
