namespace LiarsDice.Platform.Ui;

/// <summary>
/// The shown screen layers in the order they came up. The last one is on top and is the only one
/// whose buttons answer; buttons outside every layer answer while the top is a panel (or nothing
/// is shown at all).
/// </summary>
public sealed class ScreenStack
{
    private readonly List<ScreenLayer> _layers = new();

    public IReadOnlyList<ScreenLayer> Layers => _layers;

    public ScreenLayer? Top => _layers.Count == 0 ? null : _layers[^1];

    /// <summary>Changes every time a layer comes up or goes away.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the top layer changed.</summary>
    public event Action<ScreenLayer?>? TopChanged;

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

    /// <summary>Drops every layer (the scene is being rebuilt).</summary>
    internal void Clear()
    {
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
