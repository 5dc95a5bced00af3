namespace LiarsDice.Platform;

/// <summary>
/// Components that one per-frame pass calls, in creation order. The pass walks a copy made when
/// the list last changed, so a component added or removed during the pass leaves it whole.
/// </summary>
internal sealed class FrameList
{
    private readonly List<Component> _items = new();
    private Component[] _copy = Array.Empty<Component>();
    private bool _dirty;

    public void Add(Component c)
    {
        _items.Add(c);
        _dirty = true;
    }

    public void RemoveDead()
    {
        if (_items.RemoveAll(c => !c.IsAlive) > 0) _dirty = true;
    }

    public Component[] Items()
    {
        if (_dirty)
        {
            _copy = _items.ToArray();
            _dirty = false;
        }
        return _copy;
    }
}
