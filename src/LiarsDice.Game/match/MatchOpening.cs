using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// The opening of a match as the scene shows it: the fade in from black over 5 s, the economy header,
/// and the menu music giving way to the table's music and start sound.
/// </summary>
internal static class MatchOpening
{
    public static void Show(LiarDiceGameManager match)
    {
        if (match._FadeImage != null)
        {
            var fade = match._FadeImage;
            fade.gameObject.SetActive(true);
            fade.color = new Color(0, 0, 0, 1);
            Tweens.Fade(fade, 0f, 5f).OnComplete(() => fade.gameObject.SetActive(false));
        }
        match._mainmenucontroller?.ToggleHeaderEconomy(true);

        var audio = AudioManager.AudioM;
        audio?.StopMainMenuBGMusic();
        audio?.PlayGamePlayBGMusic();
        audio?.PlayGameSound();
    }
}
