using System.Numerics;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// Makes a reveal readable: the dice first lie as they are for a moment, all seen alike; then the
/// dice that show the called face are lifted out, lit and marked (a ring on the table, a border in
/// the tags) one by one, while every other die dims, and the banner counts along with them.
/// Everything goes back to normal when the next round starts.
/// </summary>
public sealed class RevealHighlight : MatchEventView
{
    /// <summary>Game seconds the dice lie as they are, all seen alike, before the count begins.</summary>
    public const float Hold = 1.3f;

    /// <summary>Game seconds between one matching die lighting up and the next.</summary>
    public const float Step = 0.35f;


    /// <summary>The HUD's dice rows by seat (0 is the player's own).</summary>
    public Image?[]?[] rows = Array.Empty<Image?[]?>();

    public float lift = 0.05f;
    public float grow = 1.3f;

    /// <summary>Faces 1..6 with their ring, shown by a counted die on the table.</summary>
    public Sprite[] markedFaces = Array.Empty<Sprite>();

    private ChallengeResolvedEventArgs? _reveal;
    private float _since;
    private int _litCount = -1;
    private readonly List<(SpriteRenderer Sprite, int Face)> _table = new();
    private readonly List<Image> _tags = new();
    private readonly List<SpriteRenderer> _all = new();
    private readonly List<Image> _allTags = new();

    /// <summary>
    /// Game seconds from the reveal until the last matching die is lit, when the count is complete: the
    /// verdict (who pays, the dice each seat keeps) waits for it. Nothing to count is complete at once.
    /// </summary>
    public static float CountSeconds(int count) => count > 0 ? Hold + (count - 1) * Step : 0f;

    /// <summary>How many of <paramref name="count"/> matching dice are lit <paramref name="since"/> game seconds into a reveal.</summary>
    public static int CountedAfter(float since, int count) => since < Hold ? 0 : Math.Min(count, (int)((since - Hold) / Step) + 1);

    /// <summary>How many matching dice are lit so far; -1 when no reveal is on.</summary>
    public int Counted => _reveal is null ? -1 : CountedAfter(_since, _reveal.Count);

    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved -= OnResolved;
        m.RoundStarted -= OnRound;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved += OnResolved;
        m.RoundStarted += OnRound;
    }

    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        _reveal = e;
        _since = 0;
        _litCount = -1;
        _table.Clear();
        _tags.Clear();
        _all.Clear();
        _allTags.Clear();
        // When the count begins every die dims; the matching ones light in seat order. The table's
        // markers were laid seat by seat, die by die, as the hands the match reported.
        var faces = e.Hands.SelectMany(h => h).ToList();
        var markers = match!._diceOnTable;
        if (markers.Count != faces.Count) Log.WarningOnce($"The table shows {markers.Count} dice markers for {faces.Count} dice; the count lights none on the table.");
        for (int j = 0; j < markers.Count; j++)
        {
            var marker = markers[j];
            if (marker == null || !marker.activeInHierarchy) continue;
            var sprite = marker.GetComponent<SpriteRenderer>();
            if (sprite == null) continue;
            _all.Add(sprite);
            if (markers.Count == faces.Count && Counts(faces[j], e)) _table.Add((sprite, faces[j]));
        }
        for (int seat = 0; seat < rows.Length && seat < e.Hands.Count; seat++)
        {
            var row = rows[seat];
            if (row is null) continue;
            var hand = e.Hands[seat];
            for (int k = 0; k < row.Length; k++)
            {
                var img = row[k];
                if (img == null) continue;
                _allTags.Add(img);
                if (k < hand.Count && Counts(hand[k], e)) _tags.Add(img);
            }
        }
    }

    // The match reports how many ones counted as wild; when it did, every one lights with the face.
    private static bool Counts(int die, ChallengeResolvedEventArgs e) => die == e.Face || (die == 1 && e.WildOnes > 0);

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        _reveal = null;
        foreach (var row in rows)
            if (row is not null)
                foreach (var img in row)
                    if (img != null)
                    {
                        img.color = Color.white;
                        img.borderWidth = 0;
                        if (img.rectTransform is { } rt) rt.scale = 1f;
                    }
        _table.Clear();
        _tags.Clear();
        _all.Clear();
        _allTags.Clear();
    }

    protected internal override void LateUpdate()
    {
        if (_reveal is null) return;
        _since += Time.deltaTime;
        if (_since < Hold) return;
        var palette = HudPalette.Current;
        if (_litCount < 0)
        {
            foreach (var sprite in _all) if (sprite != null) sprite.color = palette.Dimmed;
            foreach (var img in _allTags) if (img != null) img.color = palette.Dimmed;
            _litCount = 0;
        }
        int n = Counted;
        if (n <= _litCount) return;
        // The k-th lit die: the table's and the tags' in the same seat order.
        for (int k = _litCount; k < n; k++)
        {
            if (k < _table.Count && _table[k].Sprite is { } die && die != null)
            {
                die.color = palette.Lit;
                die.size *= grow;
                if (_table[k].Face >= 1 && _table[k].Face <= markedFaces.Length) die.sprite = markedFaces[_table[k].Face - 1];
                if (die.GetComponent<FaceTheView>() is { } face) face.lift = die.size / 2 + 0.004f + lift;
            }
            if (k < _tags.Count && _tags[k] != null)
            {
                _tags[k].color = Color.white;
                // A ring as well as the light, so a counted die is told apart without colour.
                _tags[k].borderColor = palette.Mark;
                _tags[k].borderWidth = 4;
                if (_tags[k].rectTransform is { } rt) rt.scale = 1.15f;
            }
        }
        _litCount = n;
    }
}
