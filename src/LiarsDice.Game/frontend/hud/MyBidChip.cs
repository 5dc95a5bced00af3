using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The player's last accepted bid above the bid panel, on a chip in the HUD's style. A new round
/// starts without one: last round's bid is no news.
/// </summary>
public sealed class MyBidChip : Component
{
    public LiarDiceGameManager? match;
    public GameObject? chip;
    public Text? label;

    private LiarDiceGameManager? _hooked;

    protected internal override void Start() => Hook();

    protected internal override void OnEnable() => Hook();

    protected internal override void OnDestroy()
    {
        if (_hooked is not null) _hooked.RoundStarted -= OnRound;
        _hooked = null;
    }

    private void Hook()
    {
        if (match == null || ReferenceEquals(_hooked, match)) return;
        _hooked = match;
        match.RoundStarted += OnRound;
    }

    private void OnRound(object? sender, RoundStartedEventArgs e)
    {
        if (label != null) label.text = "";
    }

    protected internal override void LateUpdate()
    {
        if (chip == null || label == null) return;
        bool has = !string.IsNullOrEmpty(label.text);
        if (chip.activeSelf != has) chip.SetActive(has);
    }
}
