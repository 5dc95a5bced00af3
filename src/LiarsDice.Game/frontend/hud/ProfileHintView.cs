using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>Says what is missing while the profile's Continue button is hidden, and gives way to it once shown.</summary>
public sealed class ProfileHintView : Component
{
    public GameObject? continueButton;
    public GameObject? hint;

    protected internal override void Update()
    {
        if (continueButton == null || hint == null) return;
        bool show = !continueButton.activeSelf;
        if (hint.activeSelf != show) hint.SetActive(show);
    }
}
