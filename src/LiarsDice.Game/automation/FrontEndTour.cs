using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Automation;

/// <summary>
/// Walks the front end to one of its panels through the buttons a player would press, for
/// screenshots and demos: the guide, the statistics, the controls and accessibility pages, the privacy notice, the profile (a name and an age typed in), character
/// selection, the exit question, the loading bar or the opening scene (run 7.5 s in, every animal seated).
/// </summary>
public static class FrontEndTour
{
    public static readonly string[] Panels = ["menu", "guide", "profile", "selection", "exit", "loading", "opening", "store", "shop", "settings", "controls", "accessibility", "statistics", "privacy"];

    /// <summary>Opens <paramref name="panel"/>; false (with an error logged) when a step is not there to press.</summary>
    public static bool Open(Engine engine, string panel, string name = "Mira", string age = "27", string character = "fox")
    {
        engine.MakeCurrent();
        var menu = engine.Scene.All<mainmenucontroller>().FirstOrDefault();
        if (menu is null)
        {
            engine.Log.Error("No front-end controller in the scene; the panel cannot be opened.");
            return false;
        }
        bool Press(string button)
        {
            var b = engine.Scene.All<Button>().FirstOrDefault(x => x.gameObject.name == button);
            if (engine.Ui.Press(b)) return true;
            engine.Log.Error($"The front end's button {button} is not there to press.");
            return false;
        }
        // The guide opens by itself on a first start; every other panel is reached past it.
        if (menu.popup_gudieRules is { activeSelf: true } && panel != "guide" && !Press("Playing Guide Close")) return false;
        switch (panel)
        {
            case "menu": return true;
            case "guide": return menu.popup_gudieRules is { activeSelf: true } || Press("Main Menu Guide");
            case "exit": return Press("Main Menu Exit");
            case "store": return Press("Main Menu Store");
            case "shop": return Press("Main Menu Store") && Press("Store Open Gem Shop");
            case "settings": return Press("Main Menu Settings");
            case "controls": return Press("Main Menu Settings") && Press("Settings Controls");
            case "accessibility": return Press("Main Menu Settings") && Press("Settings Accessibility");
            case "statistics": return Press("Main Menu Statistics");
            case "privacy": return Press("Main Menu Privacy");
        }
        if (!Press("Main Menu Play")) return false;
        if (menu.inputFieldName is { } n) n.text = name;
        if (menu.inputFieldAge is { } a) a.text = age;
        if (panel == "profile") return true;
        if (!Press("Profile Continue")) return false;
        var select = "Select " + char.ToUpperInvariant(character[0]) + character[1..];
        if (!Press(select)) return false;
        if (panel == "selection") return true;
        if (!Press("Selection Play")) return false;
        if (panel == "loading") return true;
        // Into the opening scene, far enough for every animal to be seated: game frames run without drawing.
        const float step = 1f / 60f;
        for (int i = 0; i < 60 * 30 && menu._goCutScene is not { activeSelf: true }; i++) engine.Frame(step);
        for (int i = 0; i < 60 * 7.5f; i++) engine.Frame(step);
        if (menu._goCutScene is { activeSelf: true }) return true;
        engine.Log.Error("The opening scene did not come after the loading bar.");
        return false;
    }
}
