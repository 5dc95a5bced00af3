using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The controls page, opened from the settings: every action with its key, a tab for each group (the
/// table, the main menu, the pause panel, the settings). Pressing an action's key button waits for the next key and
/// binds it; a key another action of its group holds asks whether to swap the two. "Restore defaults"
/// puts every key back. Each change is stored and reaches the buttons at once.
/// </summary>
public sealed class ControlsPanel : Component
{
    public GameObject? _goPanel;
    public GameObject? _goSwap;
    public Text? _txtPrompt;
    public Text? _txtSwap;

    /// <summary>The caption of each action's key button, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public Text?[] _txtKeys = [];

    /// <summary>Per group of <see cref="KeyBindings.Groups"/>: its rows, and its tab (drawn thicker and brighter while shown).</summary>
    public GameObject?[] _goGroups = [];
    public Image?[] _imgTabs = [];
    public Color tabShown, tabOther;

    private int _group;

    /// <summary>The group whose rows are shown.</summary>
    public string Group => KeyBindings.Groups[_group];

    /// <summary>The key button of an action on this page.</summary>
    public static string KeyButtonName(ControlAction a) =>
        a.Group == KeyBindings.TableGroup ? $"Controls {a.Name} Key" : $"Controls {a.Group} {a.Name} Key";

    public void ShowGroup(int index)
    {
        if (index < 0 || index >= KeyBindings.Groups.Count) return;
        StopWaiting();
        _group = index;
        for (int i = 0; i < _goGroups.Length; i++)
            if (_goGroups[i] is { } g && g.activeSelf != (i == index)) g.SetActive(i == index);
        for (int i = 0; i < _imgTabs.Length; i++)
        {
            if (_imgTabs[i] is not { } tab) continue;
            tab.color = i == index ? tabShown : tabOther;
            tab.borderWidth = i == index ? 4 : 1;
        }
        Refresh();
        Say(Ready);
    }

    public const string Ready = "Choose an action to give it another key.";

    private ControlAction? _waiting;
    private Key _pendingKey;

    /// <summary>The action waiting for a key, if any.</summary>
    public ControlAction? Waiting => _waiting;

    public void Open()
    {
        Engine.Ui.Screens.Show(_goPanel);
        ShowGroup(_group);
    }

    public void Close()
    {
        StopWaiting();
        Engine.Ui.Screens.Close(_goSwap);
        Engine.Ui.Screens.Close(_goPanel);
    }

    /// <summary>Waits for the next key to give to the action.</summary>
    public void Choose(ControlAction action)
    {
        int group = KeyBindings.Groups.ToList().IndexOf(action.Group);
        if (group != _group) ShowGroup(group);
        _waiting = action;
        Refresh();
        Say($"Press a key for {action.Name} (Esc keeps {KeyNames.Of(KeyBindings.KeyOf(action))}).");
        Engine.Ui.KeyCapture = OnKey;
    }

    public void RestoreDefaults()
    {
        StopWaiting();
        KeyBindings.RestoreDefaults();
        Refresh();
        Say("Every key is back to its default.");
    }

    public void ConfirmSwap()
    {
        Engine.Ui.Screens.Close(_goSwap);
        if (_waiting is not { } action) return;
        var holder = KeyBindings.Holder(_pendingKey, action.Group);
        KeyBindings.Swap(action, _pendingKey);
        _waiting = null;
        Refresh();
        Say(holder is null ? $"{action.Name}: {KeyNames.Of(_pendingKey)}."
            : $"{action.Name}: {KeyNames.Of(_pendingKey)}; {holder.Name}: {KeyNames.Of(KeyBindings.KeyOf(holder))}.");
    }

    public void KeepKeys()
    {
        Engine.Ui.Screens.Close(_goSwap);
        _waiting = null;
        Refresh();
        Say("Nothing changed.");
    }

    private void OnKey(Key key)
    {
        if (_waiting is not { } action) return;
        if (key == Key.Escape)
        {
            _waiting = null;
            Refresh();
            Say(Ready);
            return;
        }
        switch (KeyBindings.Bind(action, key, out var holder))
        {
            case KeyBindings.Outcome.Bound:
            case KeyBindings.Outcome.Unchanged:
                _waiting = null;
                Refresh();
                Say($"{action.Name}: {KeyNames.Of(key)}.");
                break;
            case KeyBindings.Outcome.Refused:
                // Still waiting: the player tries another key.
                Say($"{KeyNames.Of(key)} keeps a job of its own; press another key for {action.Name} (Esc keeps it).");
                Engine.Ui.KeyCapture = OnKey;
                break;
            case KeyBindings.Outcome.InUse:
                _pendingKey = key;
                if (_txtSwap != null) _txtSwap.text = $"{KeyNames.Of(key)} is on {holder!.Name}. Swap it with {action.Name}'s {KeyNames.Of(KeyBindings.KeyOf(action))}?";
                Engine.Ui.Screens.Show(_goSwap);
                break;
        }
    }

    private void StopWaiting()
    {
        _waiting = null;
        if (Engine.Ui.KeyCapture == (Action<Key>)OnKey) Engine.Ui.KeyCapture = null;
    }

    protected internal override void OnDisable() => StopWaiting();

    private void Say(string text)
    {
        if (_txtPrompt != null) _txtPrompt.text = text;
    }

    private void Refresh()
    {
        for (int i = 0; i < _txtKeys.Length && i < KeyBindings.Actions.Count; i++)
        {
            var a = KeyBindings.Actions[i];
            if (_txtKeys[i] is { } t) t.text = a == _waiting ? "\u2026" : KeyNames.Of(KeyBindings.KeyOf(a));
        }
    }
}
