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


    /// <summary>The losing-a-die popup; the preview is kept while it is shown.</summary>
    public GameObject? popup;
    public Image?[] icons = Array.Empty<Image?>();
    public RectTransform? row;
    public float step = 104f;
    public float iconSize = 92f;
    public Sprite[] faces = Array.Empty<Sprite>();
    public GameObject? caption;
    public Text? lastDie;
    public Text? reason;

    private readonly List<int> _shown = new();

    /// <summary>The faces shown as kept, left to right.</summary>
    public IReadOnlyList<int> Kept => _shown;

    protected override void Unsubscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved -= OnResolved;
    }

    protected override void Subscribe(LiarDiceGameManager m)
    {
        m.ChallengeResolved += OnResolved;
    }

    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        if (reason == null || e.Loser != 0) return;
        reason.text = ChallengeBanner.Words(e, "You").Verdict;
    }

    protected internal override void LateUpdate()
    {
        if (match == null || popup == null) return;
        if (!popup.activeInHierarchy) { _shown.Clear(); return; }
        var dice = match.playerDiceValues.Length > 0 ? match.playerDiceValues[0] : null;
        int keep = Math.Max(0, (dice?.Count ?? 0) - 1);
        if (_shown.Count == keep && keep > 0 && _shown.SequenceEqual(dice!.Take(keep))) return;
        _shown.Clear();
        if (dice is not null) _shown.AddRange(dice.Take(keep));
        for (int k = 0; k < icons.Length; k++)
        {
            var icon = icons[k];
            if (icon == null || k >= _shown.Count) continue;
            int f = _shown[k];
            if (f >= 1 && f <= faces.Length) icon.sprite = faces[f - 1];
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
