using LiarsDice.Content;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Automation;

/// <summary>
/// Watches the match and names the moments worth a picture: "deal" (the fresh dice lie on the
/// table), "peek" (an opponent holds its cup up and looks), "reveal" (the cups are off, seen from
/// the player's seat), "drink"
/// (a bottle is at a mouth and the poison camera's view has settled on it), both with no popup over
/// the table, "result" (the result panel is up), and for the house rules "verdict" (the reveal's
/// banner has finished its count and says who pays, with no popup over it), "exact" (the bid panel
/// offers the exact call) and "palifico" (a palifico round's bidding is under way). It
/// only reads the scene; tools such as the desktop's screenshots listen to <see cref="Reached"/>.
/// </summary>
public sealed class MatchMoments : Component
{
    public const string Deal = "deal";
    public const string Peek = "peek";
    public const string Reveal = "reveal";
    public const string Drink = "drink";
    public const string Result = "result";
    public const string Verdict = "verdict";
    public const string Exact = "exact";
    public const string Palifico = "palifico";

    /// <summary>The moments of every match.</summary>
    public static readonly IReadOnlyList<string> Names = [Deal, Peek, Reveal, Drink, Result];

    /// <summary>Every moment that may be named: those of every match, then the ones the house rules bring (a verdict comes with any match).</summary>
    public static readonly IReadOnlyList<string> AllNames = [.. Names, Verdict, Exact, Palifico];

    /// <summary>Game seconds into a palifico round's bidding before it is named: the history has drawn its line.</summary>
    public const float PalificoHold = 1f;

    // Game seconds into a clip where its pose is fully taken: the cup high, the cup off, the bottle up.
    public const float PeekFrom = AnimalClips.OpenDiceAt + 0.7f;
    public const float RevealFrom = 0.8f;
    public const float DrinkFrom = 1.6f;
    // A fresh deal is named once the cross-fade out of the roll has ended.
    public const float DealHold = 0.4f;

    public LiarDiceGameManager? match;
    public mainmenucontroller? menu;
    public CameraBrain? brain;

    /// <summary>Raised once each time a moment begins (the name is one of <see cref="AllNames"/>).</summary>
    public event Action<string>? Reached;

    private readonly HashSet<string> _holding = new();
    private CharacterAnimations? _human;
    private bool _rolled;
    private float _dealt;
    private float _palifico;
    private Frontend.Hud.ChallengeBanner? _banner;
    private Button? _exact;

    /// <summary>Adds the watcher to the running scene.</summary>
    public static MatchMoments Attach(Engine engine)
    {
        engine.MakeCurrent();
        var existing = engine.Scene.All<MatchMoments>().FirstOrDefault();
        if (existing != null) return existing;
        var moments = new GameObject(engine.Scene, "Match Moments").AddComponent<MatchMoments>();
        moments.match = engine.Scene.All<LiarDiceGameManager>().FirstOrDefault();
        moments.menu = engine.Scene.All<mainmenucontroller>().FirstOrDefault();
        moments.brain = engine.Scene.All<CameraBrain>().FirstOrDefault();
        if (moments.match == null) engine.Log.Warning("Match moments: the scene has no match to watch.");
        return moments;
    }

    // After the animators and the camera brain have moved: what is named is what this frame shows.
    protected internal override void LateUpdate()
    {
        if (match == null) return;
        var seats = match._playerAnimators;
        if (_human == null && seats.Count > 0) _human = seats[0];

        bool rolling = false, peek = false, reveal = false, drink = false;
        foreach (var seat in seats)
        {
            var animator = seat == null ? null : seat._Animator;
            if (animator == null) continue;
            string? state = animator.CurrentStateName;
            float t = animator.StateTime;
            if (state == nameof(CharacterAnimations.Clips.rolling)) rolling = true;
            else if (state == nameof(CharacterAnimations.Clips.peaking) && !ReferenceEquals(seat, _human)
                     && seat!._goDiceModel != null && seat._goDiceModel.activeSelf && t >= PeekFrom)
                peek = true;
            else if (state == nameof(CharacterAnimations.Clips.reveal) && t >= RevealFrom && SeenFromTheSeat() && Unhidden()) reveal = true;
            else if (state == nameof(CharacterAnimations.Clips.drink) && t >= DrinkFrom && t < AnimalClips.DropBottleAt && SeenByPoisonCamera() && Unhidden())
                drink = true;
        }

        // A deal: the cups were shaken, and now the dice lie on the table.
        if (rolling) { _rolled = true; _dealt = 0; }
        bool deal = false;
        if (_rolled && !rolling && DiceOnTable())
        {
            _dealt += Time.deltaTime;
            if (_dealt >= DealHold) { deal = true; _rolled = false; }
        }

        bool result = match.IsMatchOver && menu != null &&
            ((menu.panel_Complete != null && menu.panel_Complete.activeInHierarchy) || (menu.panel_Fail != null && menu.panel_Fail.activeInHierarchy));

        _banner ??= Engine.Scene.All<Frontend.Hud.ChallengeBanner>().FirstOrDefault();
        _exact ??= Engine.Scene.All<Button>().FirstOrDefault(b => b.gameObject.name == "Exact Button");
        bool verdict = _banner?.banner is { activeInHierarchy: true } && _banner.outcome is { text.Length: > 0 } && SeenFromTheSeat() && Unhidden();
        bool exact = _exact is { CanBePressed: true };
        bool palificoBidding = match.Table is { IsPalifico: true, Phase: Match.Rules.TablePhase.Bidding };
        _palifico = palificoBidding ? _palifico + Time.deltaTime : 0;

        if (deal) Raise(Deal);
        Hold(Peek, peek);
        Hold(Reveal, reveal);
        Hold(Drink, drink);
        Hold(Result, result);
        Hold(Verdict, verdict);
        Hold(Exact, exact);
        Hold(Palifico, palificoBidding && _palifico >= PalificoHold && Unhidden());
    }

    // No popup or video lies over the table.
    private bool Unhidden() => Engine.Ui.Screens.Top is not { kind: ScreenLayerKind.Popup };

    // The reveal is the table as the player sees it: a reveal the poison camera turns away from is not one.
    private bool SeenFromTheSeat()
    {
        if (brain == null) return true;
        return !brain.IsBlending && (match!.PoisonCamera_VC == null || !ReferenceEquals(brain.Live, match.PoisonCamera_VC));
    }

    // A drink is shown through the poison camera once the view has settled on it.
    private bool SeenByPoisonCamera()
    {
        if (brain == null) return true;
        if (brain.IsBlending) return false;
        return match!.PoisonCamera_VC == null || ReferenceEquals(brain.Live, match.PoisonCamera_VC);
    }

    private bool DiceOnTable()
    {
        foreach (var d in match!._diceOnTable)
            if (d != null && d.activeInHierarchy) return true;
        return false;
    }

    // A moment that lasts is named when it begins, not on every frame of it.
    private void Hold(string name, bool now)
    {
        if (!now) { _holding.Remove(name); return; }
        if (_holding.Add(name)) Raise(name);
    }

    private void Raise(string name)
    {
        var handlers = Reached;
        if (handlers is null) return;
        foreach (Action<string> h in handlers.GetInvocationList())
        {
            try { h(name); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"A listener to the match moment {name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
