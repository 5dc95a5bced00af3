using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>
/// A button across the main menu's column, one row below another, for the panels that bring their
/// own way in; the column grows, if it must, to keep the row clear of Quit at its foot.
/// </summary>
internal static class MainMenuRows
{
    /// <summary>Adds the row below <paramref name="below"/>, spaced as <paramref name="above"/> is from it; false when either is missing.</summary>
    public static bool AddBelow(Scene scene, GameObject mainMenu, string below, string above, string name, string caption, Action onClick, Key key)
    {
        var buttons = mainMenu.GetComponentsInChildren<Button>();
        var under = buttons.FirstOrDefault(b => b.gameObject.name == below);
        var over = buttons.FirstOrDefault(b => b.gameObject.name == above);
        if (under is null || over is null) return false;
        var s = Rect(under.gameObject);
        float rowStep = Rect(over.gameObject).anchoredPosition.Y - s.anchoredPosition.Y;
        float y = s.anchoredPosition.Y - rowStep;
        var column = under.transform.parent!;
        Button(scene, name, column, s.anchorMin, new(0, y), new(620, s.sizeDelta.Y), caption, Kind.Secondary, onClick, key);

        var quit = buttons.FirstOrDefault(b => b.gameObject.name == "Main Menu Exit");
        if (quit is null) return true;
        var q = Rect(quit.gameObject);
        var c = Rect(column.gameObject);
        float need = -y + s.sizeDelta.Y + 16 + q.anchoredPosition.Y + q.sizeDelta.Y * (1 - q.pivot.Y);
        if (c.sizeDelta.Y < need) c.sizeDelta = c.sizeDelta with { Y = need };
        return true;
    }
}
