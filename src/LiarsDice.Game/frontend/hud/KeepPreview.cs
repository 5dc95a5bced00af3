using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The losing-a-die popup's picture of what accepting leaves: the player's own remaining dice (the
/// last one is the die that goes), centred; on the last die, a plain line that accepting ends the
/// match for them. It also says why the die is lost, from the verdict the match reported.
/// </summary>
public sealed class KeepPreview : MatchEventView
{
    public const string LastDieText = "This is your last die: accepting puts you out of the match.";


    public Image?[] icons = Array.Empty<Image?>();
    public RectTransform? row;
    public float step = 104f;
    public float iconSize = 92f;
    public Sprite[] faces = Array.Empty<Sprite>();
    public GameObject? caption;
    public Text? lastDie;
    public Text? reason;

    private readonly List<int> _shown = new();

    /// <summary>The faces shown as kept, left to right, for the player's last lost call.</summary>
    public IReadOnlyList<int> Kept => _shown;

    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved -= OnResolved;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved += OnResolved;
    }

    // The popup follows the reveal that cost the player a die: the dice kept are that hand less its last die.
    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        if (e.Loser != 0) return;
        if (reason != null) reason.text = ChallengeBanner.Words(e, "You").Verdict;
        var hand = e.Hands.Count > 0 ? e.Hands[0] : Array.Empty<int>();
        int keep = Math.Max(0, hand.Count - 1);
        _shown.Clear();
        _shown.AddRange(hand.Take(keep));
        for (int k = 0; k < icons.Length && k < _shown.Count; k++)
        {
            var icon = icons[k];
            int f = _shown[k];
            if (icon != null && f >= 1 && f <= faces.Length) icon.sprite = faces[f - 1];
        }
        // The row stays centred whatever its length.
        if (row != null) row.sizeDelta = row.sizeDelta with { X = Math.Max(1, keep) * step - (step - iconSize) };
        ShowLastDie(keep == 0);
    }

    private void ShowLastDie(bool last)
    {
        if (caption != null && caption.activeSelf == last) caption.SetActive(!last);
        if (lastDie != null && lastDie.gameObject.activeSelf != last) lastDie.gameObject.SetActive(last);
    }
}
