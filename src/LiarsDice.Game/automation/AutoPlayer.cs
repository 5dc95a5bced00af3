using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Automation;

/// <summary>How the automatic player behaves; the defaults play like an unhurried person.</summary>
public sealed record AutoPlayerSettings
{
    /// <summary>Game seconds between one press and the next, and before reacting to something new.</summary>
    public float MinPause { get; init; } = 0.6f;
    public float MaxPause { get; init; } = 1.2f;

    /// <summary>Pay gems to keep a die when the wallet allows it.</summary>
    public bool SpendGems { get; init; }

    /// <summary>Ask for a video to keep a die or to double a reward, before the plain choice.</summary>
    public bool WatchVideos { get; init; }

    /// <summary>Seed of the pauses and of the sharp judgement's bluffs (they never touch the game's own random source).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Decide on the odds, as the "Sharp" opponents do, instead of the plain rule of thumb.</summary>
    public bool Sharp { get; init; }
}

/// <summary>
/// Plays the human's seat through the HUD exactly as a person would: it looks at what is shown
/// (its own dice row, the standing bid, the dice counts beside the opponents) and presses shown
/// buttons only, one at a time, with a pause between presses. It raises with the face it holds
/// most of, calls liar on a bid well above what the table likely holds, answers every popup and
/// closes the sponsored video once its reward is earned. It stops at the result panel.
/// Start it with <see cref="Attach"/>; the scene carries one, switched off.
/// </summary>
public sealed class AutoPlayer : Component
{
    public LiarDiceGameManager? match;
    public BidManager? bids;
    public HudControls? controls;
    public Sprite[] faces = Array.Empty<Sprite>();
    public SimulatedVideoOverlay? video;

    public float minPause = 0.6f;
    public float maxPause = 1.2f;
    public bool spendGems;
    public bool watchVideos;
    public bool sharp;

    private Random _pauses = new(1);
    private GameRandom _judgement = new(1);
    // The sharp decision of this turn: made once, then pressed out step by step.
    private OpponentMove? _plan;
    private float _wait;
    private bool _idle = true;
    private bool _videoAsked;

    /// <summary>Buttons pressed so far.</summary>
    public int Presses { get; private set; }

    /// <summary>True once the match has a result: there is nothing more to play.</summary>
    public bool Finished => match != null && match.IsMatchOver;

    /// <summary>Switches on the scene's automatic player with <paramref name="settings"/>; null (and an error line) if the scene has none.</summary>
    public static AutoPlayer? Attach(Engine engine, AutoPlayerSettings? settings = null)
    {
        engine.MakeCurrent();
        var player = engine.Scene.All<AutoPlayer>().FirstOrDefault();
        if (player is null)
        {
            engine.Log.Error("The scene has no automatic player to switch on.");
            return null;
        }
        settings ??= new AutoPlayerSettings();
        player.minPause = Math.Max(0, settings.MinPause);
        player.maxPause = Math.Max(player.minPause, settings.MaxPause);
        player.spendGems = settings.SpendGems;
        player.watchVideos = settings.WatchVideos;
        player.sharp = settings.Sharp;
        player._pauses = new Random(settings.Seed);
        player._judgement = new GameRandom(settings.Seed);
        player._plan = null;
        player.video ??= engine.Scene.All<SimulatedVideoOverlay>().FirstOrDefault();
        player.enabled = true;
        engine.Log.Info("The automatic player takes the human's seat.");
        return player;
    }

    protected internal override void Update()
    {
        // From the result on the player is the person at the keys: a prompt they open is theirs to answer.
        if (controls is null || match == null || bids == null || Finished) return;
        if (_wait > 0)
        {
            // Game time stands still under a sponsored video; the player's moment to look still passes.
            _wait -= Engine.Time.held ? Time.unscaledDeltaTime : Time.deltaTime;
            if (_wait > 0) return;
        }
        if (!Wanted())
        {
            _idle = true;
            _plan = null;
            return;
        }
        // Something new to answer: take a moment to look at it first.
        if (_idle)
        {
            _idle = false;
            _wait = NextPause();
            if (_wait > 0) return;
        }
        if (Act()) _wait = NextPause();
    }

    private float NextPause() => maxPause <= 0 ? 0 : minPause + (float)_pauses.NextDouble() * (maxPause - minPause);

    // Whether anything on screen asks for the player now.
    private bool Wanted()
    {
        var c = controls!;
        return VideoCloseShown()
            || Shown(c.NoVideoOk) || Shown(c.IncorrectOk) || Shown(c.PromptNo) || Shown(c.TutorialDismiss)
            || Shown(c.LosingAccept) || Shown(c.WellClaim) || Shown(c.Bid);
    }

    /// <summary>Presses at most one button; true if it pressed.</summary>
    private bool Act()
    {
        var c = controls!;
        if (VideoCloseShown())
        {
            // Sit through the video until it pays, then close it.
            if (Engine.Services.Ads is SimulatedAdMediationService ads && ads.Showing is not null && !ads.RewardEarned) return false;
            return Press(video!.CloseButton);
        }
        if (Shown(c.NoVideoOk)) return Press(c.NoVideoOk);
        if (Shown(c.IncorrectOk)) return Press(c.IncorrectOk);
        if (Shown(c.PromptNo)) return Press(c.PromptNo);
        if (Shown(c.TutorialDismiss)) return Press(c.TutorialDismiss);
        if (Shown(c.LosingAccept))
        {
            if (spendGems && PlayerUtilites.GetGems() >= Constantf.GemsRequiredToNotLoseDice) return Press(c.LosingGems);
            if (TryVideo(c.LosingVideo, out bool pressed)) return pressed;
            return Press(c.LosingAccept);
        }
        if (Shown(c.WellClaim))
        {
            if (TryVideo(c.WellDouble, out bool pressed)) return pressed;
            return Press(c.WellClaim);
        }
        _videoAsked = false;
        if (!Shown(c.Bid))
        {
            _plan = null;
            return false;
        }
        return sharp ? SharpBid() : Bid();
    }

    // The odds-based judgement of the "Sharp" opponents, from what the player's seat can see.
    private bool SharpBid()
    {
        var m = match!;
        var c = controls!;
        if (_plan is null)
        {
            // What the player's seat may know: its own cup, the counts and the bids.
            if (m.Table is not { } table) return false;
            var view = table.ViewFrom(0);
            _plan = SharpOpponent.Instance.Decide(view, new GameRandomSource(_judgement));
        }
        var plan = _plan.Value;
        if (plan.CallsExact) return Press(c.Exact);
        if (plan.CallsLiar) return Press(c.Liar);
        return StepTo(plan.Quantity, plan.Face);
    }

    // One press towards the composed bid quantity × face, then the bid itself.
    private bool StepTo(int quantity, int face)
    {
        var b = bids!;
        var c = controls!;
        // Under house rules the steppers keep to bids the table takes, and the quantity a face needs
        // follows the face: the face is set first.
        if (match?.Table is { Rules.AnyHouseRule: true } && b.diceValue != face) return Press((face - b.diceValue + 6) % 6 <= 3 ? c.FaceUp : c.FaceDown);
        if (b.quantity < quantity) return Press(c.QuantityUp);
        if (b.quantity > quantity) return Press(c.QuantityDown);
        if (b.diceValue != face) return Press((face - b.diceValue + 6) % 6 <= 3 ? c.FaceUp : c.FaceDown);
        return Press(c.Bid);
    }

    // Asks for one video per popup; while it plays there is nothing else to press.
    private bool TryVideo(Button button, out bool pressed)
    {
        pressed = false;
        if (!watchVideos) return false;
        if (Engine.Services.Ads is SimulatedAdMediationService { Showing: not null }) return true;
        if (_videoAsked) return false;
        _videoAsked = true;
        pressed = Press(button);
        return pressed;
    }

    private bool Bid()
    {
        var m = match!;
        var b = bids!;
        var c = controls!;
        var own = OwnDice();
        int q = m.quantityBid, f = Math.Max(1, m.diceValueBid);
        int others = m.DiceInPlay() - own.Count;
        float Likely(int face) => own.Count(d => d == face) + others / 6f;

        // The face the hand holds most of (the higher on a tie): one more of it, or as many if it is a higher face.
        int best = Enumerable.Range(1, 6).OrderByDescending(v => own.Count(d => d == v)).ThenByDescending(v => v).First();
        int wantQty = best > f ? Math.Max(q, 1) : q + 1;
        if (m.Table is { Rules.AnyHouseRule: true } table)
        {
            (wantQty, best) = Lawful(table, own, wantQty, best);
            if (wantQty > b.maxQuantity) return Press(c.Liar);
        }

        // Call when the standing bid is well above what the table likely holds, or when even the
        // best raise would be a worse stretch than the bid it has to beat.
        if (q > 0)
        {
            float standing = q - Likely(f), raise = wantQty - Likely(best);
            if (standing > 1.5f || (raise > 1f && raise > standing + 1f) || wantQty > b.maxQuantity) return Press(c.Liar);
        }

        return StepTo(wantQty, best);
    }

    // Its bid, moved to one the house rules take: the face it holds most of among those some quantity
    // of which raises, at no fewer dice than that face needs.
    private static (int Quantity, int Face) Lawful(LiarsDice.Match.Rules.IReadOnlyDiceTable table, List<int> own, int quantity, int face)
    {
        int most = table.Rules.HighestQuantity(table.DiceDealt, table.DiceInPlay);
        int lowest = table.Rules.LowestRaise(table.Standing, face, most, table.IsPalifico);
        if (lowest == 0)
        {
            face = Enumerable.Range(1, 6).Where(v => table.Rules.LowestRaise(table.Standing, v, most, table.IsPalifico) > 0)
                .OrderByDescending(v => own.Count(d => d == v)).ThenByDescending(v => v).DefaultIfEmpty(face).First();
            lowest = table.Rules.LowestRaise(table.Standing, face, most, table.IsPalifico);
        }
        return (Math.Max(quantity, lowest), face);
    }

    // The player's own dice, read from the HUD's row of pictures.
    private List<int> OwnDice()
    {
        var dice = new List<int>(5);
        foreach (var img in controls!.PlayerDice)
        {
            if (img == null || !img.gameObject.activeSelf || img.sprite is null) continue;
            int k = Array.IndexOf(faces, img.sprite);
            if (k >= 0) dice.Add(k + 1);
        }
        return dice;
    }

    private bool VideoCloseShown() => video != null && video.CloseButton is { CanBePressed: true };

    private static bool Shown(Button? b) => b != null && b.CanBePressed;

    private bool Press(Button? b)
    {
        if (!Engine.Ui.Press(b)) return false;
        Presses++;
        return true;
    }
}
