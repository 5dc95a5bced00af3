using System.Numerics;

namespace LiarsDice.Platform.Ui;

/// <summary>
/// On a canvas, makes room for a larger text size: the elements placed at a point of each screen
/// layer (its panels, boxes and buttons) stretch about their pivots, each axis on its own, towards
/// the text size, until they would meet another element of the same layer or the canvas's edge.
/// Labels inside then have the room to draw larger; what still does not fit shrinks to its box.
/// Worked out again when the text size, the window or an element's size or visibility changes,
/// and when whatever moved on the canvas has come to rest (a slide-in is not a layout).
/// </summary>
public sealed class RoomToGrow : Component
{
    /// <summary>How finely the stretch is searched: the last step an element could not take is at most this.</summary>
    public const float Step = 0.02f;

    // Frames an element must stand still before its new place counts: a slide-in is not a layout.
    private const int SettleFrames = 8;

    public Canvas? canvas { get; set; }

    /// <summary>Elements outside a layer that share its room (the wallet header beside the match's panel).</summary>
    public List<(GameObject Layer, RectTransform Element)> joins { get; } = new();

    /// <summary>
    /// Elements of a layer that place themselves (tags that follow the seats): each takes the smallest
    /// stretch of the layer's own elements instead of one of its own.
    /// </summary>
    public List<(GameObject Layer, RectTransform Element)> followers { get; } = new();

    /// <summary>
    /// Elements of other canvases drawn over this one (the wallet header over the menus): shown, they
    /// stand where they are and the elements here grow around them.
    /// </summary>
    public List<RectTransform> keepClear { get; } = new();

    /// <summary>
    /// Elements whose room is kept while they are hidden (a subtitle that comes and goes): the others
    /// never resize as they show or hide.
    /// </summary>
    public HashSet<RectTransform> reserved { get; } = new();

    private sealed class Group
    {
        public required GameObject Layer;
        public required RectTransform[] Members;
        public required RectTransform[] Followers;
        public (bool Active, Vector2 Size, float Scale)[] Seen = [];
        public bool Solved;
    }

    private Group[] _groups = [];
    private float _solvedScale = -1;
    private Vector2 _solvedCanvas;

    protected internal override void Start() => Discover();

    /// <summary>Finds the layers of the canvas and their elements again (after a builder added some).</summary>
    public void Discover()
    {
        var groups = new List<Group>();
        foreach (var layer in gameObject.GetComponentsInChildren<ScreenLayer>())
        {
            var go = layer.gameObject;
            var members = new List<RectTransform>();
            var moving = followers.Where(f => f.Layer == go).Select(f => f.Element).ToArray();
            for (int i = 0; i < go.transform.childCount; i++)
            {
                var rt = go.transform.GetChild(i).gameObject.GetComponent<RectTransform>();
                if (rt is not null && rt.anchorMin == rt.anchorMax && !moving.Contains(rt)) members.Add(rt);
            }
            members.AddRange(joins.Where(j => j.Layer == go).Select(j => j.Element));
            if (members.Count == 0) continue;
            groups.Add(new Group { Layer = go, Members = members.ToArray(), Followers = moving });
        }
        _groups = groups.ToArray();
        _solvedScale = -1;
    }

    private int _seenLayout = -1, _solvedLayout = -1, _stillFor;

    protected internal override void LateUpdate()
    {
        if (canvas == null) return;
        var size = canvas.SizeFor(Engine.Input.ScreenSize);
        float target = Engine.Ui.TextScale;
        bool resized = target != _solvedScale || size != _solvedCanvas;
        bool all = resized | Settled() | ClearChanged();
        _solvedScale = target;
        _solvedCanvas = size;
        bool solved = false;
        for (int g = 0; g < _groups.Length; g++)
        {
            var group = _groups[g];
            if (!group.Layer.activeInHierarchy)
            {
                // Worked out for another size: again when it next shows.
                if (resized) group.Solved = false;
                continue;
            }
            if (!all && group.Solved && !Changed(group)) continue;
            Solve(group, size, target, keepClear, reserved);
            solved = true;
        }
        // The stretches just set moved things themselves; that is no reason to work them out again.
        if (solved) _seenLayout = _solvedLayout = gameObject.Scene.LayoutVersion;
    }

    // Something moved (a button sliding in, a row added) and has held still since: its resting place counts.
    private bool Settled()
    {
        int v = gameObject.Scene.LayoutVersion;
        if (v != _seenLayout)
        {
            _seenLayout = v;
            _stillFor = 0;
            return false;
        }
        return v != _solvedLayout && ++_stillFor == SettleFrames;
    }

    private bool[] _clearShown = [];

    private bool ClearChanged()
    {
        if (_clearShown.Length != keepClear.Count) _clearShown = new bool[keepClear.Count];
        bool changed = false;
        for (int i = 0; i < keepClear.Count; i++)
        {
            bool shown = keepClear[i] != null && keepClear[i].gameObject.activeInHierarchy;
            if (shown == _clearShown[i]) continue;
            _clearShown[i] = shown;
            changed = true;
        }
        return changed;
    }

    // A change of size, scale or visibility counts at once.
    private static bool Changed(Group group)
    {
        var m = group.Members;
        bool now = false;
        for (int i = 0; i < m.Length; i++)
        {
            var rt = m[i];
            var seen = group.Seen[i];
            if (rt.gameObject.activeSelf == seen.Active && rt.sizeDelta == seen.Size && rt.scale == seen.Scale) continue;
            now = true;
            group.Seen[i] = (rt.gameObject.activeSelf, rt.sizeDelta, rt.scale);
        }
        return now;
    }

    private static void Solve(Group group, Vector2 canvasSize, float target, List<RectTransform> clear, HashSet<RectTransform> reserved)
    {
        var m = group.Members;
        if (group.Seen.Length != m.Length) group.Seen = new (bool, Vector2, float)[m.Length];
        int all = m.Length + clear.Count;
        var extents = new UiRect[all];
        var own = new UiRect[all];
        var pivots = new Vector2[all];
        var active = new bool[all];
        for (int k = 0; k < clear.Count; k++)
        {
            var rt = clear[k];
            int i = m.Length + k;
            if (rt == null || !rt.gameObject.activeInHierarchy) continue;
            active[i] = true;
            extents[i] = own[i] = rt.GetRect(canvasSize);
            pivots[i] = extents[i].Center;
        }
        foreach (var rt in m) rt.growth = Vector2.One;
        foreach (var rt in group.Followers) rt.growth = Vector2.One;
        for (int i = 0; i < m.Length; i++)
        {
            var rt = m[i];
            group.Seen[i] = (rt.gameObject.activeSelf, rt.sizeDelta, rt.scale);
            active[i] = rt.gameObject.activeSelf || reserved.Contains(rt);
            var r = rt.GetRect(canvasSize);
            pivots[i] = new Vector2(r.X + r.Width * rt.pivot.X, r.Y + r.Height * rt.pivot.Y);
            own[i] = r;
            // What sticks out of an element (a chip over a panel, hidden or not) needs its room too;
            // labels sit inside their boxes, and the few that drift out (a coin count rising) are passing.
            foreach (var inner in rt.gameObject.GetComponentsInChildren<RectTransform>())
                if (inner.GetComponent<Image>() is not null) r = Union(r, inner.GetRect(canvasSize));
            extents[i] = r;
        }
        var growth = new Vector2[all];
        Solve(extents, own, pivots, active, new UiRect(0, 0, canvasSize.X, canvasSize.Y), target, growth, m.Length);
        var least = new Vector2(target, target);
        for (int i = 0; i < m.Length; i++)
        {
            m[i].growth = growth[i];
            if (active[i]) least = Vector2.Min(least, growth[i]);
        }
        foreach (var rt in group.Followers) rt.growth = least;
        group.Solved = true;
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        if (b.Width <= 0 || b.Height <= 0) return a;
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new UiRect(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>
    /// The stretch of each element towards <paramref name="target"/> on each axis. Elements grow
    /// together a step at a time; an axis stops where the next step would cross the bounds (on a side
    /// the element already crosses, where it stands) or overlap another shown element it did not
    /// already overlap (by their own rectangles, <paramref name="own"/>: elements laid one over the
    /// other on purpose). Hidden elements keep 1 and stop nothing.
    /// </summary>
    public static void Solve(ReadOnlySpan<UiRect> extents, ReadOnlySpan<UiRect> own, ReadOnlySpan<Vector2> pivots, ReadOnlySpan<bool> active, UiRect bounds, float target, Span<Vector2> growth) =>
        Solve(extents, own, pivots, active, bounds, target, growth, extents.Length);

    /// <summary>As above, where only the first <paramref name="growing"/> elements grow and the rest stand as they are.</summary>
    public static void Solve(ReadOnlySpan<UiRect> extents, ReadOnlySpan<UiRect> own, ReadOnlySpan<Vector2> pivots, ReadOnlySpan<bool> active, UiRect bounds, float target, Span<Vector2> growth, int growing)
    {
        int n = extents.Length;
        Span<bool> done = n <= 64 ? stackalloc bool[2 * n] : new bool[2 * n];
        for (int i = 0; i < n; i++)
        {
            growth[i] = Vector2.One;
            done[2 * i] = done[2 * i + 1] = !active[i] || target <= 1f || i >= growing;
        }
        bool any = true;
        while (any)
        {
            any = false;
            for (int i = 0; i < n; i++)
                for (int axis = 0; axis < 2; axis++)
                {
                    if (done[2 * i + axis]) continue;
                    var g = growth[i];
                    if (axis == 0) g.X = Math.Min(target, g.X + Step);
                    else g.Y = Math.Min(target, g.Y + Step);
                    if (Fits(i, g, extents, own, pivots, active, bounds, growth))
                    {
                        growth[i] = g;
                        any = true;
                        if ((axis == 0 ? g.X : g.Y) >= target) done[2 * i + axis] = true;
                    }
                    else done[2 * i + axis] = true;
                }
        }
    }

    private static bool Fits(int i, Vector2 g, ReadOnlySpan<UiRect> extents, ReadOnlySpan<UiRect> own, ReadOnlySpan<Vector2> pivots, ReadOnlySpan<bool> active, UiRect bounds, Span<Vector2> growth)
    {
        var e = extents[i];
        var r = Stretch(e, pivots[i], g);
        const float slack = 0.01f;
        if (r.X < Math.Min(bounds.X, e.X) - slack || r.Y < Math.Min(bounds.Y, e.Y) - slack
            || r.XMax > Math.Max(bounds.XMax, e.XMax) + slack || r.YMax > Math.Max(bounds.YMax, e.YMax) + slack) return false;
        for (int j = 0; j < extents.Length; j++)
        {
            if (j == i || !active[j] || Overlap(own[i], own[j])) continue;
            if (Overlap(r, Stretch(extents[j], pivots[j], growth[j]))) return false;
        }
        return true;
    }

    private static UiRect Stretch(UiRect r, Vector2 p, Vector2 g) =>
        new(p.X + (r.X - p.X) * g.X, p.Y + (r.Y - p.Y) * g.Y, r.Width * g.X, r.Height * g.Y);

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;
}
