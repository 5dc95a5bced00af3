using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// When a call reveals every die, says what the table shows and who pays: the bid, how many dice
/// of its face lie on the table (counted from the revealed dice markers, as the player sees them),
/// and who loses a die. It stays a few seconds, through the drink.
/// </summary>
public sealed class ChallengeBanner : Component
{
    public LiarDiceGameManager? match;
    public GameObject? banner;
    public Text? verdict;
    public Text? outcome;
    public Sprite[] faces = Array.Empty<Sprite>();

    /// <summary>Game seconds the banner stays up after a reveal.</summary>
    public float showFor = 4.5f;

    private bool _wasRevealed;
    private float _left;

    protected internal override void LateUpdate()
    {
        if (match == null || banner == null) return;
        bool revealed = TableSigns.Revealed(match);
        if (revealed && !_wasRevealed)
        {
            Describe();
            _left = showFor;
        }
        _wasRevealed = revealed;
        if (_left > 0) _left -= Time.deltaTime;
        bool show = _left > 0;
        if (banner.activeSelf != show) banner.SetActive(show);
    }

    private void Describe()
    {
        var m = match!;
        int q = m.quantityBid, f = m.diceValueBid;
        int shown = 0;
        if (f >= 1 && f <= faces.Length)
            foreach (var marker in m._diceOnTable)
                if (marker != null && marker.GetComponent<SpriteRenderer>()?.sprite == faces[f - 1]) shown++;

        int loser = m.indexNoAfterConsent;
        bool human = loser == 0;
        string who = human ? "You" : loser >= 0 && loser < m._playerInfo.Length ? m._playerInfo[loser]?.characterData?.Name ?? "A player" : "A player";
        string pays = human ? "You lose a die." : who + " loses a die.";
        if (verdict != null)
            verdict.text = q <= 0
                ? "Liar was called before anyone bid."
                : $"The bid: {q} \u00D7 {BidHint.FaceWord(f, q)}. On the table: {shown}.";
        if (outcome != null)
            outcome.text = q <= 0 ? pays : (shown < q ? "The bid was a lie. " : "The bid was true. ") + pays;
    }
}
