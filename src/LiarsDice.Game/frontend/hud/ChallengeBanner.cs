using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// When a call is settled, says what the table shows and who pays: the bid, how many dice of its
/// face lie on the table and who loses a die, as the match reports it. It stays a few seconds,
/// through the drink.
/// </summary>
public sealed class ChallengeBanner : Component
{
    public LiarDiceGameManager? match;
    public GameObject? banner;
    public Text? verdict;
    public Text? outcome;

    /// <summary>Game seconds the banner stays up after a reveal.</summary>
    public float showFor = 4.5f;

    private LiarDiceGameManager? _hooked;
    private float _left;

    protected internal override void Start() => Hook();

    protected internal override void OnEnable() => Hook();

    protected internal override void OnDestroy()
    {
        if (_hooked is not null) _hooked.ChallengeResolved -= OnResolved;
        _hooked = null;
    }

    private void Hook()
    {
        if (match == null || ReferenceEquals(_hooked, match)) return;
        _hooked = match;
        match.ChallengeResolved += OnResolved;
    }

    private void OnResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        Describe(e);
        _left = showFor;
    }

    protected internal override void LateUpdate()
    {
        if (banner == null) return;
        if (_left > 0) _left -= Time.deltaTime;
        bool show = _left > 0;
        if (banner.activeSelf != show) banner.SetActive(show);
    }

    /// <summary>The banner's two lines for a settled call.</summary>
    public static (string Verdict, string Outcome) Words(ChallengeResolvedEventArgs e, string loserName)
    {
        bool human = e.Loser == 0;
        string pays = human ? "You lose a die." : loserName + " loses a die.";
        if (e.Quantity <= 0) return ("Liar was called before anyone bid.", pays);
        return ($"The bid: {e.Quantity} \u00D7 {BidHint.FaceWord(e.Face, e.Quantity)}. On the table: {e.Count}.",
            (e.Count < e.Quantity ? "The bid was a lie. " : "The bid was true. ") + pays);
    }

    private void Describe(ChallengeResolvedEventArgs e)
    {
        var (v, o) = Words(e, SeatNames.Of(match, e.Loser));
        if (verdict != null) verdict.text = v;
        if (outcome != null) outcome.text = o;
    }
}
