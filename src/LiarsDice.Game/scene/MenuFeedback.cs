using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.SceneSetup;

/// <summary>Button feedback for the whole layout: every button taps when pressed, a back button plays the back sound.</summary>
internal static class MenuFeedback
{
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
