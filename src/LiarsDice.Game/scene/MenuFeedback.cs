using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.SceneSetup;

/// <summary>
/// Feedback for the whole layout: every button taps when pressed (a back button plays the back
/// sound); the front end's panels slide their buttons in as they open and shine their primary ones.
/// </summary>
internal static class MenuFeedback
{
    /// <summary>Slides the named buttons of a panel in from the left and from the right whenever it opens.</summary>
    public static UIPanelAnimator Slide(GameObject panel, string[] left, string[] right)
    {
        var buttons = panel.GetComponentsInChildren<Button>();
        RectTransform[] Find(string[] names) => names
            .Select(n => buttons.FirstOrDefault(b => b.gameObject.name == n)?.GetComponent<RectTransform>())
            .OfType<RectTransform>()
            .ToArray();
        return EconomyScreens.Slide(panel, Find(left), Find(right));
    }

    /// <summary>The shine sweeps over every primary button of a panel (those in the accent colour).</summary>
    public static void ShinePrimaries(GameObject panel)
    {
        float wait = 0.6f;
        foreach (var b in panel.GetComponentsInChildren<Button>())
        {
            if (b.targetGraphic is not { } img || img.color != UiKit.Accent || b.GetComponent<SliderShineAnim>() is not null) continue;
            EconomyScreens.Shine(b, wait);
            wait += 0.25f;
        }
    }

    public static void AddButtonSounds(Scene scene)
    {
        foreach (var b in scene.All<Button>().ToList())
        {
            if (b.GetComponent<ButtonSoundPlayer>() is not null) continue;
            var player = b.gameObject.AddComponent<ButtonSoundPlayer>();
            player._buttonType = b.IsBackButton ? ButtonSoundPlayer.buttonType.BackButton : ButtonSoundPlayer.buttonType.GenericButton;
        }
    }
}
