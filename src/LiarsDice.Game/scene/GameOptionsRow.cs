using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The settings panel's row of game options: the odds hint and the opponents, with a line on what Sharp means.</summary>
internal static class GameOptionsRow
{
    /// <summary>Height the row adds to the settings box.</summary>
    public const float Height = 170;

    public static GameOptionsView Build(Scene scene, GameObject layer, Transform box, float y)
    {
        var view = layer.AddComponent<GameOptionsView>();
        var odds = Button(scene, "Settings Odds Hint", box, TopCentre, new(-200, y), new(360, 96), "", Kind.Secondary, view.ToggleOddsHint, Key.O);
        var opponents = Button(scene, "Settings Opponents", box, TopCentre, new(200, y), new(360, 96), "", Kind.Secondary, view.ToggleOpponents, Key.P);
        view._txtOddsHint = odds.gameObject.GetComponentInChildren<Text>();
        view._txtOpponents = opponents.gameObject.GetComponentInChildren<Text>();
        Label(scene, "Settings Opponents Note", box, TopCentre, new(0, y - 106), new(900, 40),
            "Sharp opponents judge every bid on the odds. The opponents change from the next match.", CaptionSize - 4, Muted);
        return view;
    }
}
