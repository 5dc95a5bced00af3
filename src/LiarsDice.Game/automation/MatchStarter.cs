using LiarsDice.Frontend;
using LiarsDice.Platform;

namespace LiarsDice.Automation;

/// <summary>Starts a match straight away, the way the front end hands the table over after loading.</summary>
public static class MatchStarter
{
    /// <summary>Casts the seats for <paramref name="character"/> ("fox", "dog", "bear" or "bunny") and starts the match; false if it cannot.</summary>
    public static bool Start(Engine engine, string character)
    {
        engine.MakeCurrent();
        var menu = engine.Scene.All<mainmenucontroller>().FirstOrDefault();
        if (menu is null)
        {
            engine.Log.Error("No front-end controller in the scene; the match cannot start.");
            return false;
        }
        if (!mainmenucontroller.IsCharacterName(character))
        {
            menu.SelectWholeSquad(character); // reports the invalid selection
            return false;
        }
        LeaveFrontEnd(menu);
        menu.SelectWholeSquad(character);
        menu.StartGamePlayAfterLoading();
        return menu.liarDiceGameManager != null;
    }

    /// <summary>Straight past the menus: none of them, nor the guide or the menu's backdrop, stays over the table.</summary>
    public static void LeaveFrontEnd(mainmenucontroller menu) => menu.LeaveFrontEnd();
}
