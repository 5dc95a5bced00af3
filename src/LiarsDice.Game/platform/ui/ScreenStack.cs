namespace LiarsDice.Platform.Ui;

/// <summary>
/// The one way between screens. It keeps two things: the shown screen layers in the order they
/// came up (the last one is on top and is the only one whose buttons answer; buttons outside every
/// layer answer while the top is a panel, or nothing is shown at all), and the trail of screens
/// the player went through, which alone decides where "back" goes.
/// </summary>
/// <remarks>
/// <see cref="Open"/> goes to a screen: the current one is left (told by <see cref="Leaving"/>,
/// then hidden), the new one goes on the trail (or, already on it, the trail is cut back to it),
/// is shown and told by <see cref="Entered"/>. <see cref="Reset"/> starts a new trail at a root
/// screen, <see cref="Back"/> returns to the screen beneath the current one, and
/// <see cref="Leave"/> hides the current screen and ends the trail (the table takes over).
/// <see cref="Show"/> and <see cref="Close"/> put a popup over whatever is shown and take it away
/// again; they leave the trail alone.
/// </remarks>
public sealed class ScreenStack
{
    private readonly List<ScreenLayer> _layers = new();
    private readonly List<ScreenLayer> _trail = new();
    private readonly GameLog? _log;

    public ScreenStack(GameLog? log = null) => _log = log;

    public IReadOnlyList<ScreenLayer> Layers => _layers;

    public ScreenLayer? Top => _layers.Count == 0 ? null : _layers[^1];

    /// <summary>The screens gone through since the root, the current one last.</summary>
    public IReadOnlyList<ScreenLayer> Trail => _trail;

    /// <summary>The screen the player is on (popups over it aside); none once the trail is left.</summary>
    public ScreenLayer? Current => _trail.Count == 0 ? null : _trail[^1];

    /// <summary>Where <see cref="Back"/> leads: the screen beneath the current one on the trail.</summary>
    public ScreenLayer? Previous => _trail.Count < 2 ? null : _trail[^2];

    /// <summary>The screen hidden by the latest change of screen.</summary>
    public ScreenLayer? LastLeft { get; private set; }

    /// <summary>Changes every time a layer comes up or goes away.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the top layer changed.</summary>
    public event Action<ScreenLayer?>? TopChanged;

    /// <summary>Raised as a screen is about to be hidden by a change of screen (it is still shown).</summary>
    public event Action<ScreenLayer>? Leaving;

    /// <summary>Raised once a screen has been shown as the current one.</summary>
    public event Action<ScreenLayer>? Entered;

    /// <summary>Goes to <paramref name="screen"/>: the current screen is left, and back from the new one leads to where the player came from.</summary>
    public void Open(ScreenLayer? screen)
    {
        if (!Usable(screen, "open")) return;
        int at = _trail.IndexOf(screen!);
        LeaveCurrent();
        if (at >= 0) _trail.RemoveRange(at, _trail.Count - at);
        _trail.Add(screen!);
        Enter(screen!);
    }

    /// <summary>Starts a new trail at <paramref name="root"/>: back from it leads nowhere.</summary>
    public void Reset(ScreenLayer? root)
    {
        if (!Usable(root, "open")) return;
        LeaveCurrent();
        _trail.Clear();
        _trail.Add(root!);
        Enter(root!);
    }

    /// <summary>Returns to the screen beneath the current one; false (nothing changed) when there is none.</summary>
    public bool Back()
    {
        var previous = Previous;
        if (previous is null) return false;
        Open(previous);
        return true;
    }

    /// <summary>Hides the current screen and ends the trail: nothing of the screens stays shown.</summary>
    public void Leave()
    {
        LeaveCurrent();
        _trail.Clear();
    }

    /// <summary>Puts a popup up over whatever is shown; the trail stays as it is.</summary>
    public void Show(ScreenLayer? popup)
    {
        if (!Usable(popup, "show")) return;
        popup!.gameObject.SetActive(true);
    }

    /// <summary>Takes a popup away again; a screen on the trail is left with <see cref="Back"/> or <see cref="Open"/> instead.</summary>
    public void Close(ScreenLayer? popup)
    {
        if (popup is null || !popup.IsAlive) return;
        if (_trail.Contains(popup))
        {
            _log?.Warning($"{popup.gameObject.name} is a screen on the trail; it is left by going to another, not closed.");
            return;
        }
        popup.gameObject.SetActive(false);
    }

    /// <summary>Puts up the popup on a root object; an object that is no screen is reported.</summary>
    public void Show(GameObject? popup)
    {
        if (LayerOn(popup) is { } layer) Show(layer);
    }

    /// <summary>Takes away the popup on a root object.</summary>
    public void Close(GameObject? popup)
    {
        if (LayerOn(popup) is { } layer) Close(layer);
    }

    /// <summary>The layer on a screen's root object; null (with an error) when it has none.</summary>
    public ScreenLayer? LayerOn(GameObject? go)
    {
        if (go is null || !go.IsAlive) return null;
        var layer = go.GetComponent<ScreenLayer>();
        if (layer is null) _log?.Error($"{go.name} is not a screen: it has no screen layer, so it cannot be shown on the screen stack.");
        return layer;
    }

    private bool Usable(ScreenLayer? layer, string what)
    {
        if (layer is not null && layer.IsAlive) return true;
        _log?.Error($"A screen to {what} is missing; the screens stay as they are.");
        return false;
    }

    private void LeaveCurrent()
    {
        var current = Current;
        if (current is null || !current.IsAlive) return;
        if (current.gameObject.activeSelf) Leaving?.Invoke(current);
        current.gameObject.SetActive(false);
        LastLeft = current;
    }

    private void Enter(ScreenLayer screen)
    {
        screen.gameObject.SetActive(true);
        Entered?.Invoke(screen);
    }

    internal void Push(ScreenLayer layer)
    {
        var before = Top;
        _layers.Remove(layer);
        int at = _layers.Count;
        while (at > 0 && _layers[at - 1].order > layer.order) at--;
        _layers.Insert(at, layer);
        Version++;
        if (!ReferenceEquals(before, Top)) TopChanged?.Invoke(Top);
    }

    internal void Remove(ScreenLayer layer)
    {
        var before = Top;
        if (!_layers.Remove(layer)) return;
        Version++;
        if (!ReferenceEquals(before, Top)) TopChanged?.Invoke(Top);
    }

    /// <summary>A destroyed layer leaves the trail as well as the shown layers.</summary>
    internal void Forget(ScreenLayer layer)
    {
        Remove(layer);
        _trail.Remove(layer);
        if (ReferenceEquals(LastLeft, layer)) LastLeft = null;
    }

    /// <summary>Drops every layer and the trail (the scene is being rebuilt).</summary>
    internal void Clear()
    {
        _trail.Clear();
        LastLeft = null;
        if (_layers.Count == 0) return;
        _layers.Clear();
        Version++;
        TopChanged?.Invoke(null);
    }

    /// <summary>The nearest layer at or above a component, or null outside every layer.</summary>
    public static ScreenLayer? LayerOf(Component c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var layer = t.gameObject.GetComponent<ScreenLayer>();
            if (layer is not null && layer.enabled) return layer;
        }
        return null;
    }

    /// <summary>True when a control under this layer (null: outside every layer) may take input now.</summary>
    public bool Answers(ScreenLayer? layer)
    {
        var top = Top;
        if (top is null) return true;
        if (layer is null) return top.kind == ScreenLayerKind.Panel;
        return ReferenceEquals(layer, top);
    }

    public bool Answers(Component c) => Answers(LayerOf(c));
}
