using System.Numerics;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// A tag beside each opponent on screen: its name, how many dice it has left, whether it is to move
/// (in words, a thicker edge and an arrow over the tag),
/// and (inside the tag) its HUD row of dice, which the reveal shows. Tag i belongs to seat index i of
/// the match, whichever seat object that is after eliminations, and follows it on screen as the view
/// turns. While the poison camera has the view the tags step aside.
/// </summary>
public sealed class OpponentTags : Component
{
    /// <summary>A tag's box, its lines, and the arrow over it while its seat is to move.</summary>
    public sealed record Tag(Image Box, Text Name, Text Dice, Image? Arrow = null);

    public LiarDiceGameManager? match;
    public Canvas? canvas;
    public Camera? view;
    public CameraBrain? brain;
    public PoisonCameraDirector? poisonCamera;

    /// <summary>Tags by seat index (1..3; index 0 is the human, who has the own-dice panel).</summary>
    public Tag?[] tags = Array.Empty<Tag?>();

    /// <summary>The four seat objects as built, and for each the world point its tag stands for.</summary>
    public Transform[] seats = Array.Empty<Transform>();
    public Vector3[] anchors = Array.Empty<Vector3>();

    /// <summary>Per seat, where the tag stands from its anchor's point on screen, in reference units.</summary>
    public Vector2[] offsets = Array.Empty<Vector2>();

    /// <summary>Room kept free below the tags (the bid panel) and above them (the top bar), in reference units.</summary>
    public float bottomMargin = 330f;
    public float topMargin = 200f;

    /// <summary>HUD panels the tags stand clear of (the round's history, the top bar), in the canvas's own units.</summary>
    public RectTransform?[] keepOut = Array.Empty<RectTransform?>();

    /// <summary>Room kept between a tag and anything it stands clear of, in reference units.</summary>
    public float gap = 12f;

    private readonly Vector2[] _at = new Vector2[4];
    private readonly Vector2[] _half = new Vector2[4];
    private readonly bool[] _shown = new bool[4];

    private readonly TurnTracker _turn = new();

    // What each tag says, read from the match when its state moves; held at a reveal until the count is complete.
    private readonly (bool Ok, string Name, int Dice, Vector3 Anchor, int Slot)[] _described = new (bool, string, int, Vector3, int)[4];
    private LiarDiceGameManager? _hooked;
    private float _held;

    protected internal override void Start()
    {
        _turn.Attach(match);
        if (match == null) return;
        _hooked = match;
        match.StateChanged += OnState;
        match.ChallengeResolved += OnResolved;
        Describe();
    }

    protected internal override void OnDestroy()
    {
        _turn.Detach();
        if (_hooked is null) return;
        _hooked.StateChanged -= OnState;
        _hooked.ChallengeResolved -= OnResolved;
        _hooked = null;
    }

    private void OnState(object? sender, EventArgs e)
    {
        if (_held <= 0) Describe();
    }

    // The loser's count (or its going out) would give the verdict away while the dice are still counted.
    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        Describe();
        _held = RevealHighlight.CountSeconds(e.Count);
    }

    private void Describe()
    {
        for (int i = 0; i < _described.Length; i++)
            _described[i] = TryDescribe(i, out var name, out var dice, out var anchor, out var slot) ? (true, name, dice, anchor, slot) : default;
    }

    private readonly Dictionary<Tag, (int Said, string Text)> _said = new(ReferenceEqualityComparer.Instance);

    private static readonly Color Edge = Color.Rgb(255, 236, 200, 38);

    protected internal override void LateUpdate()
    {
        if (match == null || canvas == null || view == null) return;
        // Only the close-up itself (and the cut to it) hides the tags: at the reveal they show every hand.
        bool aside = brain != null && (brain.IsBlending || (match.PoisonCamera_VC != null && ReferenceEquals(brain.Live, match.PoisonCamera_VC)));
        if (_held > 0 && (_held -= Time.deltaTime) <= 0) Describe();
        var screen = Engine.Input.ScreenSize;
        var size = canvas.SizeFor(screen);
        for (int i = 1; i < tags.Length; i++)
        {
            var tag = tags[i];
            if (tag is null) continue;
            Vector2 at = default;
            var (ok, name, dice, anchor, slot) = i < _described.Length ? _described[i] : default;
            if (!ok) slot = -1;
            bool show = !aside && ok && Project(anchor, screen, size, out at);
            if (slot >= 0 && slot < offsets.Length) at += offsets[slot];
            if (tag.Box.gameObject.activeSelf != show) tag.Box.gameObject.SetActive(show);
            if (!show) continue;

            bool toMove = _turn.Seat == i;
            tag.Name.text = name;
            // Written only when it reads differently: a new string every frame is garbage every frame.
            int said = toMove ? -dice - 1 : dice;
            if (!_said.TryGetValue(tag, out var last) || last.Said != said || !ReferenceEquals(last.Text, tag.Dice.text))
            {
                tag.Dice.text = (dice == 1 ? "1 die" : dice + " dice") + (toMove ? "  \u2022  to move" : "");
                _said[tag] = (said, tag.Dice.text);
            }
            tag.Box.borderColor = toMove ? HudPalette.Current.Turn : Edge;
            tag.Box.borderWidth = toMove ? 4 : 2;
            if (tag.Arrow != null)
            {
                if (tag.Arrow.gameObject.activeSelf != toMove) tag.Arrow.gameObject.SetActive(toMove);
                if (toMove) tag.Arrow.color = HudPalette.Current.Turn;
            }
            var rt = tag.Box.rectTransform!;
            if (i < _at.Length)
            {
                _at[i] = at;
                _half[i] = rt.sizeDelta / 2 * rt.scale * rt.growth;
                _shown[i] = true;
            }
        }
        Arrange(screen, size);
    }

    private Vector2 NearestFree(int i, int n, Vector2 screen, Vector2 size, float pixelsPerUnit)
    {
        Vector2 from = _at[i], half = _half[i];
        float stepX = half.X / 2, stepY = half.Y / 2;
        // Rings of half a tag outwards until they cover the whole canvas.
        int rings = (int)MathF.Ceiling(Math.Max(size.X / stepX, size.Y / stepY));
        for (int ring = 1; ring <= rings; ring++)
            for (int dy = -ring; dy <= ring; dy++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring) continue;
                    var at = Inside(from + new Vector2(dx * stepX, dy * stepY), half, size);
                    if (!OverlapsAnyPanel(at, half, screen, size, pixelsPerUnit) && !OverlapsOtherTag(i, n, at, half)) return at;
                }
        return from;
    }

    private bool OverlapsOtherTag(int i, int n, Vector2 at, Vector2 half)
    {
        for (int j = 1; j < n; j++)
        {
            if (j == i || !_shown[j]) continue;
            var d = _at[j] - at;
            if (Math.Abs(d.X) < half.X + _half[j].X + gap && Math.Abs(d.Y) < half.Y + _half[j].Y + gap) return true;
        }
        return false;
    }

    private bool OverlapsAnyPanel(Vector2 at, Vector2 half, Vector2 screen, Vector2 size, float pixelsPerUnit)
    {
        foreach (var panel in keepOut)
        {
            if (panel == null || !panel.gameObject.activeInHierarchy) continue;
            var r = panel.GetScreenRect(screen);
            var min = new Vector2(r.X / pixelsPerUnit, size.Y - r.YMax / pixelsPerUnit);
            var max = new Vector2(r.XMax / pixelsPerUnit, size.Y - r.Y / pixelsPerUnit);
            if (Overlaps(at, half, min, max)) return true;
        }
        return false;
    }

    // Where each shown tag stands: near its animal, inside the window, clear of the panels and of each other.
    private void Arrange(Vector2 screen, Vector2 size)
    {
        int n = Math.Min(tags.Length, _at.Length);
        // The same tags at the same points, with the panels where they were: the same answer as last frame.
        var scene = gameObject.Scene;
        var key = (screen, scene.StructureVersion, scene.LayoutVersion, gap, bottomMargin, topMargin);
        if (key == _arrangedFor && SameAsArranged(n))
        {
            for (int i = 1; i < n; i++) _shown[i] = false;
            return;
        }
        for (int i = 1; i < n; i++) (_inAt[i], _inHalf[i], _inShown[i]) = (_at[i], _half[i], _shown[i]);
        float pixelsPerUnit = canvas!.ScaleFor(screen);
        for (int i = 1; i < n; i++)
        {
            if (!_shown[i]) continue;
            _at[i] = Inside(_at[i], _half[i], size);
            // A step clear of one panel may land on another: a few passes settle it.
            for (int pass = 0; pass < 3 && OverlapsAnyPanel(_at[i], _half[i], screen, size, pixelsPerUnit); pass++)
            foreach (var panel in keepOut)
            {
                if (panel == null || !panel.gameObject.activeInHierarchy) continue;
                var r = panel.GetScreenRect(screen);
                // Screen pixels (y down) to canvas units (y up).
                var min = new Vector2(r.X / pixelsPerUnit, size.Y - r.YMax / pixelsPerUnit);
                var max = new Vector2(r.XMax / pixelsPerUnit, size.Y - r.Y / pixelsPerUnit);
                if (!Overlaps(_at[i], _half[i], min, max)) continue;
                // Step beside the panel on the side nearer the middle of the window; where the panels
                // along the top leave no room beside them (large text), step below this one instead.
                var was = _at[i];
                bool right = (min.X + max.X) / 2 < size.X / 2;
                _at[i].X = right ? max.X + _half[i].X + gap : min.X - _half[i].X - gap;
                _at[i] = Inside(_at[i], _half[i], size);
                if (OverlapsAnyPanel(_at[i], _half[i], screen, size, pixelsPerUnit))
                    _at[i] = Inside(was with { Y = min.Y - _half[i].Y - gap }, _half[i], size);
            }
        }
        // Where large text leaves no gap beside or below the panels, the nearest free spot around the animal.
        for (int i = 1; i < n; i++)
            if (_shown[i] && OverlapsAnyPanel(_at[i], _half[i], screen, size, pixelsPerUnit))
                _at[i] = NearestFree(i, n, screen, size, pixelsPerUnit);
        // Neighbours that touch move apart along the row, the left one left and the right one right.
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int a = 1; a < n; a++)
                for (int b = a + 1; b < n; b++)
                {
                    if (!_shown[a] || !_shown[b]) continue;
                    var d = _at[b] - _at[a];
                    float needX = _half[a].X + _half[b].X + gap - Math.Abs(d.X);
                    float needY = _half[a].Y + _half[b].Y + gap - Math.Abs(d.Y);
                    if (needX <= 0 || needY <= 0) continue;
                    float sign = d.X >= 0 ? 1 : -1;
                    _at[a].X -= sign * needX / 2;
                    _at[b].X += sign * needX / 2;
                    _at[a] = Inside(_at[a], _half[a], size);
                    _at[b] = Inside(_at[b], _half[b], size);
                    moved = true;
                }
            if (!moved) break;
        }
        // Moving apart may have pushed one onto a panel.
        for (int i = 1; i < n; i++)
            if (_shown[i] && OverlapsAnyPanel(_at[i], _half[i], screen, size, pixelsPerUnit))
                _at[i] = NearestFree(i, n, screen, size, pixelsPerUnit);
        for (int i = 1; i < n; i++)
        {
            if (!_shown[i]) continue;
            tags[i]!.Box.rectTransform!.anchoredPosition = _at[i];
            _shown[i] = false;
        }
        // Taken after the tags moved: their own move changes no panel they stand clear of.
        _arrangedFor = (screen, scene.StructureVersion, scene.LayoutVersion, gap, bottomMargin, topMargin);
    }

    private (Vector2, int, int, float, float, float) _arrangedFor = (default, -1, -1, 0, 0, 0);
    private readonly Vector2[] _inAt = new Vector2[4];
    private readonly Vector2[] _inHalf = new Vector2[4];
    private readonly bool[] _inShown = new bool[4];

    private bool SameAsArranged(int n)
    {
        for (int i = 1; i < n; i++)
            if (_shown[i] != _inShown[i] || (_shown[i] && (_at[i] != _inAt[i] || _half[i] != _inHalf[i]))) return false;
        return true;
    }

    private Vector2 Inside(Vector2 at, Vector2 half, Vector2 size) => new(
        Math.Clamp(at.X, half.X + 20, Math.Max(half.X + 20, size.X - half.X - 20)),
        Math.Clamp(at.Y, bottomMargin + half.Y, Math.Max(bottomMargin + half.Y, size.Y - topMargin - half.Y)));

    private bool Overlaps(Vector2 at, Vector2 half, Vector2 min, Vector2 max) =>
        at.X + half.X + gap > min.X && at.X - half.X - gap < max.X && at.Y + half.Y + gap > min.Y && at.Y - half.Y - gap < max.Y;

    private bool TryDescribe(int index, out string name, out int dice, out Vector3 anchor, out int seatSlot)
    {
        name = "";
        dice = 0;
        anchor = default;
        seatSlot = -1;
        var m = match!;
        if (index >= m.playerPositions.Count || index >= m.playerDiceValues.Count) return false;
        var hand = m.playerDiceValues[index];
        var seat = m.playerPositions[index];
        if (hand is null || seat == null || !seat.gameObject.IsAlive) return false;
        int k = Array.IndexOf(seats, seat);
        if (k < 0 || k >= anchors.Length) return false;
        // At a friends' table a person's seat carries their name; the animals keep their own.
        name = m.RemotePlayerName(index) ?? seat.gameObject.GetComponent<PlayerInfo>()?.characterData?.Name ?? "";
        dice = hand.Count;
        anchor = anchors[k];
        seatSlot = k;
        return true;
    }

    // Where a world point falls on the canvas (reference units, origin bottom-left); false behind the eye.
    private bool Project(Vector3 world, Vector2 screen, Vector2 canvasSize, out Vector2 at)
    {
        at = default;
        var eye = view!.transform;
        var local = Vector3.Transform(world - eye.position, Quaternion.Inverse(eye.rotation));
        if (local.Z < 0.05f || screen.Y <= 0) return false;
        float tanHalf = MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        float aspect = screen.X / screen.Y;
        float nx = local.X / (local.Z * tanHalf * aspect);
        float ny = local.Y / (local.Z * tanHalf);
        at = new Vector2((nx * 0.5f + 0.5f) * canvasSize.X, (ny * 0.5f + 0.5f) * canvasSize.Y);
        return true;
    }
}
