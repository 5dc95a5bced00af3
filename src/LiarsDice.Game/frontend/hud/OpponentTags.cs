using System.Numerics;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// A tag beside each opponent on screen: its name, how many dice it has left, whether it is to move,
/// and (inside the tag) its HUD row of dice, which the reveal shows. Tag i belongs to seat index i of
/// the match, whichever seat object that is after eliminations, and follows it on screen as the view
/// turns. While the poison camera has the view the tags step aside.
/// </summary>
public sealed class OpponentTags : Component
{
    public sealed record Tag(Image Box, Text Name, Text Dice);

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

    private readonly TurnTracker _turn = new();

    protected internal override void Start() => _turn.Attach(match);

    protected internal override void OnDestroy() => _turn.Detach();

    private readonly Dictionary<Tag, (int Said, string Text)> _said = new(ReferenceEqualityComparer.Instance);

    private static readonly Color Edge = Color.Rgb(255, 236, 200, 38);
    private static readonly Color TurnEdge = Color.Hex("#FFC94D");

    protected internal override void LateUpdate()
    {
        if (match == null || canvas == null || view == null) return;
        bool aside = (poisonCamera != null && poisonCamera.IsShowing) || (brain != null && brain.IsBlending);
        var screen = Engine.Input.ScreenSize;
        var size = canvas.SizeFor(screen);
        for (int i = 1; i < tags.Length; i++)
        {
            var tag = tags[i];
            if (tag is null) continue;
            string name = "";
            int dice = 0;
            Vector2 at = default;
            int slot = -1;
            bool show = !aside && TryDescribe(i, out name, out dice, out var anchor, out slot) && Project(anchor, screen, size, out at);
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
            tag.Box.borderColor = toMove ? TurnEdge : Edge;
            tag.Box.borderWidth = toMove ? 4 : 2;
            var rt = tag.Box.rectTransform!;
            var half = rt.sizeDelta / 2;
            rt.anchoredPosition = new Vector2(
                Math.Clamp(at.X, half.X + 20, Math.Max(half.X + 20, size.X - half.X - 20)),
                Math.Clamp(at.Y, bottomMargin + half.Y, Math.Max(bottomMargin + half.Y, size.Y - topMargin - half.Y)));
        }
    }

    private bool TryDescribe(int index, out string name, out int dice, out Vector3 anchor, out int seatSlot)
    {
        name = "";
        dice = 0;
        anchor = default;
        seatSlot = -1;
        var m = match!;
        if (index >= m.playerPositions.Length || index >= m.playerDiceValues.Length) return false;
        var hand = m.playerDiceValues[index];
        var seat = m.playerPositions[index];
        if (hand is null || seat == null || !seat.gameObject.IsAlive) return false;
        int k = Array.IndexOf(seats, seat);
        if (k < 0 || k >= anchors.Length) return false;
        name = seat.gameObject.GetComponent<PlayerInfo>()?.characterData?.Name ?? "";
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
