/*
 * Builds the key-binding page and its swap question as two popups and wires both to one
 * ControlsPanel, which receives the tabs, row holders, key texts and callbacks and does the work
 * at run time. Build lays out one holder of rows per group, all at the same place, so that a tab
 * only has to change which holder is active. BindMenus is a separate step that finds menu buttons
 * by name and attaches them to their actions. It therefore has to run after the menus, the
 * settings and the pages that add buttons to the settings have been built.
 */
using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>The controls page over the settings, its entry in the settings, and the question that asks to swap two keys.</summary>
internal static class ControlsScreen
{
    /// <summary>
    /// Distance from one row's top to the next; rows are 6 shorter and key buttons 8 shorter, which
    /// leaves a gap between neighbours.
    /// </summary>
    private const float RowHeight = 62;

    /// <summary>
    /// Needs at least one group in KeyBindings, because Max throws on an empty sequence.
    /// </summary>
    public static ControlsPanel Build(Scene scene, Transform root, Transform settingsBox)
    {
        // As tall as the longest group's rows, with its fixed keys.
        var rows = KeyBindings.Groups.Max(g => KeyBindings.InGroup(g).Count() + KeyBindings.Fixed.Count(f => f.Group == g));
        // The height is fixed for all groups, so changing tabs never resizes the page: with 8 rows
        // in the longest group it is 410 + 8 * 62 = 906.
        var (layer, box) = Popup(scene, "Controls Panel", root, new(1000, 410 + rows * RowHeight), "Controls");
        // Added before any button is made, because the buttons take this panel's methods as their
        // callbacks.
        var panel = layer.AddComponent<ControlsPanel>();
        panel._goPanel = layer;

        // A tab per group, with a number key of its own.
        var tabs = new Image?[KeyBindings.Groups.Count];
        for (int g = 0; g < tabs.Length; g++)
        {
            // A for loop has one variable shared by all its callbacks; without this copy every tab
            // would ask for the group at tabs.Length, which is past the end.
            int index = g;
            // Centres the tabs whatever their count: three of them stand at -236, 0 and 236. The
            // key is counted up from D1, so the second tab takes D2, in step with the [2] in its
            // caption.
            var tab = Button(scene, $"Controls Tab {KeyBindings.Groups[g]}", box, TopCentre, new((g - (tabs.Length - 1) / 2f) * 236, -104), new(228, 62),
                $"{KeyBindings.Groups[g]} [{g + 1}]", Kind.Secondary, () => panel.ShowGroup(index), Key.D1 + g);
            tabs[g] = tab.GetComponent<Image>();
        }
        panel._imgTabs = tabs;
        panel.tabShown = Accent.WithAlpha(0.55f);
        panel.tabOther = Secondary;
        panel._txtPrompt = Label(scene, "Controls Prompt", box, TopCentre, new(0, -178), new(900, 44), ControlsPanel.Ready, CaptionSize, Gold);

        // Indexed by an action's position in KeyBindings.Actions, not by the order in which rows
        // are built; the panel must read it the same way.
        var keys = new Text?[KeyBindings.Actions.Count];
        var groups = new GameObject?[KeyBindings.Groups.Count];
        // The first changeable key met while building, handed to Screen below; it stays null if no
        // group has an action.
        Button? first = null;
        for (int g = 0; g < groups.Length; g++)
        {
            var group = KeyBindings.Groups[g];
            // Each holder gets the height of the longest group, even when its own rows fill less
            // of it.
            var holder = At(scene, $"Controls {group} Rows", box, TopCentre, new(0, -236), new(820, rows * RowHeight));
            groups[g] = holder;
            // Counts down from the holder's top, so the third row lies at -124; the fixed keys
            // carry on from where the changeable ones stop.
            float y = 0;
            foreach (var action in KeyBindings.InGroup(group))
            {
                var row = At(scene, $"Controls {group} {action.Name} Row", holder.transform, TopCentre, new(0, y), new(820, RowHeight - 6));
                Label(scene, $"Controls {group} {action.Name} Caption", row.transform, MidLeft, Vector2.Zero, new(480, 50), action.Name, BodySize, Ink, alignment: TextAnchor.MiddleLeft);
                // The callback can use action directly, since foreach gives each pass its own
                // variable. The caption starts empty and its text is handed to the panel through
                // keys.
                var b = Button(scene, ControlsPanel.KeyButtonName(action), row.transform, MidRight, Vector2.Zero, new(300, RowHeight - 8), "", Kind.Secondary, () => panel.Choose(action));
                keys[KeyBindings.Actions.ToList().IndexOf(action)] = b.gameObject.GetComponentInChildren<Text>();
                first ??= b;
                y -= RowHeight;
            }
            // Fixed keys get plain labels in the muted colour instead of buttons, so they cannot
            // be chosen for a change.
            foreach (var (_, name, fixedKeys) in KeyBindings.Fixed.Where(f => f.Group == group))
            {
                var row = At(scene, $"Controls {group} {name} Row", holder.transform, TopCentre, new(0, y), new(820, RowHeight - 6));
                Label(scene, $"Controls {group} {name} Caption", row.transform, MidLeft, Vector2.Zero, new(480, 50), name, BodySize, Muted, alignment: TextAnchor.MiddleLeft);
                // The table's rows keep the names they always had.
                var keysName = group == KeyBindings.TableGroup ? $"Controls {name} Keys" : $"Controls {group} {name} Keys";
                Label(scene, keysName, row.transform, MidRight, Vector2.Zero, new(300, 50), fixedKeys, BodySize, Muted);
                y -= RowHeight;
            }
            // The holders overlap, so only the first group starts active; the others would
            // otherwise be drawn over it.
            holder.SetActive(g == 0);
        }
        panel._txtKeys = keys;
        panel._goGroups = groups;

        Button(scene, "Controls Restore", box, BottomCentre, new(-230, 36), new(420, 100), "Restore defaults [R]", Kind.Secondary, panel.RestoreDefaults, Key.R);
        var back = Button(scene, "Controls Back", box, BottomCentre, new(230, 36), new(360, 100), "Back [Esc]", Kind.Primary, panel.Close, Key.Escape);
        back.IsBackButton = true;
        Screen(layer, ScreenLayerKind.Popup, back, first).order = 2;

        // A layer of its own beside the page, not inside it, so the panel can show the question
        // without rebuilding or hiding any rows.
        var (swapLayer, swapBox) = Popup(scene, "Controls Swap Popup", root, new(900, 400), "Swap keys?");
        panel._goSwap = swapLayer;
        panel._txtSwap = Label(scene, "Controls Swap Text", swapBox, TopCentre, new(0, -120), new(820, 120), "", BodySize, Ink);
        var swap = Button(scene, "Controls Swap Yes", swapBox, BottomCentre, new(-200, 36), new(340, 100), "Swap [Y]", Kind.Primary, panel.ConfirmSwap, Key.Y);
        // Refusing has two keys, Escape and N, and is also the back button, so leaving the
        // question keeps the bindings.
        var keep = Button(scene, "Controls Swap No", swapBox, BottomCentre, new(200, 36), new(340, 100), "Keep [Esc]", Kind.Secondary, panel.KeepKeys, Key.Escape, Key.N);
        keep.IsBackButton = true;
        Screen(swapLayer, ScreenLayerKind.Popup, keep, swap).order = 2;

        // In the settings, beside Done.
        Button(scene, "Settings Controls", settingsBox, BottomCentre, new(-345, 36), new(250, 100), "Controls [K]", Kind.Secondary, panel.Open, Key.K);
        return panel;
    }

    /// <summary>
    /// The lettered buttons of the main menu, the pause panel and the settings take the keys the player chose; the
    /// object that keeps them so is always there, so a change shows on a panel not open at the time.
    /// </summary>
    public static void BindMenus(Scene scene)
    {
        (ControlAction Action, string[] Buttons)[] map =
        [
            (KeyBindings.MenuAnimal, ["Main Menu Character"]),
            (KeyBindings.MenuVideo, ["Main Menu Video"]),
            (KeyBindings.MenuGuide, ["Main Menu Guide"]),
            (KeyBindings.MenuPrivacy, ["Main Menu Privacy"]),
            (KeyBindings.MenuStore, ["Main Menu Store"]),
            (KeyBindings.MenuSettings, ["Main Menu Settings"]),
            (KeyBindings.MenuStatistics, ["Main Menu Statistics"]),
            (KeyBindings.MenuFriends, ["Main Menu Friends"]),
            (KeyBindings.PauseSound, ["Sound On", "Sound Off"]),
            (KeyBindings.PauseMusic, ["Music On", "Music Off"]),
            (KeyBindings.PauseSettings, ["Pause Settings"]),
            (KeyBindings.PauseHome, ["Home"]),
            (KeyBindings.SettingsSound, ["Settings Sound"]),
            (KeyBindings.SettingsMusic, ["Settings Music"]),
            (KeyBindings.SettingsFullscreen, ["Settings Fullscreen"]),
            (KeyBindings.SettingsOdds, ["Settings Odds Hint"]),
            (KeyBindings.SettingsOpponents, ["Settings Opponents"]),
            (KeyBindings.SettingsHouseRules, ["Settings House Rules"]),
            (KeyBindings.SettingsControls, ["Settings Controls"]),
            (KeyBindings.SettingsAccessibility, ["Settings Accessibility"]),
        ];
        var keys = new GameObject(scene, "Menu Keys").AddComponent<BoundKeys>();
        // A single snapshot taken now: a button created after this call is not found and gets no
        // binding.
        var buttons = scene.All<Button>().ToList();
        foreach (var (action, names) in map)
            foreach (var name in names)
            {
                // The name must match exactly and the first match wins, so renaming a button
                // elsewhere means changing the map too. A miss only logs a warning, and the
                // remaining buttons are still bound.
                var b = buttons.FirstOrDefault(x => x.gameObject.name == name);
                if (b is null) Log.Warning($"The scene has no button \"{name}\" for the key of {action.Name}.");
                else keys.Attach(action, b);
            }
    }
}
