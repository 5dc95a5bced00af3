using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// Gives the buttons of the table's actions the keys the player chose: each button keeps its pad
/// button, and its action's key is its only key. A change on the
/// controls page reaches the buttons on the next frame.
/// </summary>
public sealed class BoundKeys : Component
{
    private readonly List<(ControlAction Action, Button Button)> _buttons = new();
    private int _version = -1;

    public void Attach(ControlAction action, Button button)
    {
        button.HintFromKeys = true;
        _buttons.Add((action, button));
        _version = -1;
    }

    protected internal override void Update()
    {
        if (_version == KeyBindings.Version) return;
        _version = KeyBindings.Version;
        var keys = KeyBindings.Actions.ToDictionary(a => a, KeyBindings.KeyOf);
        foreach (var (action, button) in _buttons)
        {
            if (!button.IsAlive) continue;
            // The first key is the bound one; the pad's buttons stay after it.
            button.Shortcuts.RemoveAll(k => !k.IsPad());
            button.Shortcuts.Insert(0, keys[action]);
        }
        Engine.Ui.ShortcutsChanged();
    }
}
