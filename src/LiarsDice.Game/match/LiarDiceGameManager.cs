using System.Collections;
using System.Globalization;
using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Match;

/// <summary>
/// The match's presenter and timeline over the rules model (<see cref="DiceTable"/>): it asks the table to
/// apply each move at its moment in game time, and moves the characters, dice markers, HUD and sounds
/// from what the table reports. The rules themselves (who may bid what, who loses a call, who opens) are
/// the table's; the opponents' choices are their policies'.
/// </summary>
public sealed partial class LiarDiceGameManager : Component
{
    public enum CurrentCamera { GamePlay_VC = 0, Poison_VC = 1 }

    public const int DicePerPlayer = 5;
    public const int maxQuantity = 20;

    // ---- seats: one record per seat still in, in seat order (0 = the human) ----
    private DiceTable? _table;

    /// <summary>The rules model of this match, read-only: its seats, standing bid, turn, round and dice in play.</summary>
    public IReadOnlyDiceTable? Table => _table;

    public int PlayerCount => _table?.SeatCount ?? 4;
    public int currentPlayer => _table?.Turn ?? 0;
    public int currentTurnIndex => _table?.Turn ?? 0;
    public int quantityBid => _table?.Standing.Quantity ?? 0;
    public int diceValueBid => _table?.Standing.Face ?? 0;
    public bool _bFirstBidPlaced;

    // ---- challenge, round and match bookkeeping ----
    public int RoundCounter => _table?.Round ?? 1;
    public int NextRoundFirstTurn => _table?.NextOpener ?? 0;
    public int indexNoAfterConsent;
    public bool _bPlayerWasInvovedInElemination;
    public bool _iCanAvailReward;
    public int ThisLevelCollectedCoins;
    public GameObject? _goDestroyableObject;
    public bool _bDestroyTheCharacter;

    // ---- dice markers on the table ----
    public Template? diceSpritePrefab;
    public List<GameObject> _diceOnTable = new();
    public int DiceCounter;
    public Vector3 offsetBetweenSprites = new(0.2f, 0, 0);
    public Vector3 offsetDicePlate;
    public Vector3 offsetDicePlateForPlayer;
    public Transform? _trPlayerDiceSpawnPosition;

    // ---- HUD ----
    public Image?[]? DiceInUIPlayerAt_0;
    public Image?[]? DiceInUIPlayerAt_1;
    public Image?[]? DiceInUIPlayerAt_2;
    public Image?[]? DiceInUIPlayerAt_3;
    public Sprite[] DiceSprites = Array.Empty<Sprite>();
    public Sprite? EmptyDice;
    public Image? _imgCurrentBidder;
    public Text? _txtBidderName;
    public Text? _txtCurrentBid;
    public Image? _imgCurrentBidinDice;
    public Text? _txtBidderNameOnTable;
    public Transform? _TrIndicator;
    public Material? playerTurnMaterial;
    public Material? defaultMaterial;
    public Image? _FadeImage;
    public GameObject? _goTempGOForPlayNextRound;

    // ---- cameras: only the poison camera is aimed; the brain picks the live view from priorities ----
    public VirtualCamera? GamePlayCamera_VC;
    public VirtualCamera? PoisonCamera_VC;
    public CurrentCamera _currentCamera;

    // ---- front end: the HUD and the panels, through what the match needs of them ----
    public IMatchFrontEnd? _mainmenucontroller;
    public IMatchHud? hud;

    /// <summary>How the opponents decide; read from the player's settings when a match starts.</summary>
    public OpponentStyle opponents = OpponentStyle.Classic;

    private bool _activated;
    private IRandomSource? _random;
    private TurnMarker? _turnMarker;
    private TableReactions? _reactions;

    /// <summary>True once the human has won or been eliminated; from then on the table stands still.</summary>
    public bool IsMatchOver { get; internal set; }

    /// <summary>The rules model itself, for the match's own helpers.</summary>
    internal DiceTable? Model => _table;

    private TableReactions Reactions => _reactions ??= new TableReactions(this);

    protected internal override void OnEnable()
    {
        if (_activated) return;
        _activated = true;
        hud?.TogglePlayerUI(false);
    }

    public void OnCharactersSetup()
    {
        int n = Math.Min(_seats.Anchors.Length, _seats.Infos.Length);
        if (n < _seats.Anchors.Length) Log.Warning($"Only {n} of {_seats.Anchors.Length} seats have a character; the others stay empty.");
        if (n < 2)
        {
            Log.Error("A match needs at least two seated characters.");
            return;
        }
        if (_table is not null) _table.Happened -= Reactions.On;
        _random = RandomSource();
        var seats = _seats.Infos.Take(n).Select((info, i) => (CharacterKinds.Of(info.character)?.LowerName ?? info.character.ToString(), i == 0 ? SeatMover.Human : SeatMover.Policy));
        // The house rules chosen when the match starts hold for the whole match; a friends' table
        // plays the server's rules, which carry none yet.
        var rules = remote is null ? RuleSets.Of(GameSettings.HouseRules) : RuleSet.Default;
        _table = new DiceTable(_random, rules, seats, message => Log.Warning(message));
        _table.Happened += Reactions.On;
        _seats.Sit(_table, n);
    }

    public void OnGameStart()
    {
        MatchOpening.Show(this);
        opponents = GameSettings.Opponents;
        AnalyticsCallingAgent.AnalyticCall("LevelStart");
        AnalyticsCallingAgent.AnalyticCall("Round" + RoundCounter);
        Events.Raise(Events.RoundStarted, new RoundStartedEventArgs(RoundCounter));

        StartCoroutine(WaitForCoRoutineAndExecute(2.0f, RollCupsForTheFirstDeal), "OpeningRoll");
    }

    private void RollCupsForTheFirstDeal()
    {
        PlayOnEverySeat(CharacterAnimations.Clips.rolling);
        AudioManager.AudioM?.PlayDiceRollSound();
        StartCoroutine(WaitForCoRoutineAndExecute(RollingTime(), DealTheFirstRound), "OpeningDeal");
    }

    private void DealTheFirstRound()
    {
        if (!RemoteDealReady())
        {
            StartCoroutine(WaitForCoRoutineAndExecute(RemotePoll, DealTheFirstRound), "OpeningDeal");
            return;
        }
        if (_table?.Deal() is not null || _table is null) return;
        for (int i = 0; i < PlayerCount; i++)
            if (ShowsAtDeal(i)) DisplayDiceValues(i);
        Log.Info($"Dealt {_table.DiceInPlay} dice.");
        OpenBidding();
        HighlightCurrentPlayer();
        var human = SeatAt(0)?.Info.characterData;
        if (_imgCurrentBidder != null) _imgCurrentBidder.sprite = human?.Picture;
        UpdateUI(human?.Picture, human?.Name ?? "", "", 0);
        // The player opens the first round; at a remote table its real opener may be another seat.
        if (currentPlayer != 0) Invoke(NpcTurn, 2f);
        else if (remote is null) hud?.TogglePlayerUI(true);
    }

    // Every later round: the table rerolls each cup still in, keeping its count.
    private void DistributeDice()
    {
        if (_table?.Deal() is not null || _table is null) return;
        for (int i = 0; i < _table.SeatCount; i++)
            if (_table.DiceOf(i) > 0 && ShowsAtDeal(i)) DisplayDiceValues(i);
    }

    public int GetPlayerDiceCount(int playerIndex)
    {
        if (playerIndex >= 0 && playerIndex < PlayerCount) return _table?.DiceOf(playerIndex) ?? 0;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid player index: {0}", playerIndex));
        return 0;
    }

    public void ShowPlayerDice() => Log.Info("Player dice count: " + GetPlayerDiceCount(0));

    private IEnumerator WaitForCoRoutineAndExecute(float _time, Action action)
    {
        yield return new WaitForSeconds(_time);
        action();
    }

    public void ReceivePlayerBid(int quantity, int diceValue)
    {
        if (IsMatchOver) return;
        if (remote is not null)
        {
            // The real table takes it first; the bid shows when it comes back.
            hud?.TogglePlayerUI(false);
            remote.SendBid(quantity, diceValue);
            return;
        }
        _bFirstBidPlaced = true;
        PlaceBid(quantity, diceValue);
    }

    /// <summary>The seat to move bids; the table refuses (and logs) a bid its rules do not allow.</summary>
    public void PlaceBid(int quantity, int diceValue)
    {
        if (IsMatchOver || _table is null) return;
        int seat = _table.Turn;
        if (_table.PlaceBid(seat, new Bid(quantity, diceValue)) is not null) return;
        var info = SeatAt(seat)?.Info;
        var data = info?.characterData;
        UpdateUI(data?.Picture, data?.Name ?? "", quantity + " x ", diceValue);
        Log.Info($"{data?.Name ?? "Seat " + seat} bids {quantity} x {diceValue}");
        if (info != null) AudioManager.AudioM?.PlayAudioBid(quantity, diceValue, info);
        Events.Raise(Events.BidPlaced, new BidPlacedEventArgs(seat, quantity, diceValue));
        SwitchTurn();
    }

    // The table has passed the turn with the bid; the bidder is now the seat before the one to move.
    private void SwitchTurn()
    {
        SetSeatMaterial(_table!.Bidder, defaultMaterial);
        HighlightCurrentPlayer();
        if (currentPlayer == 0) return;
        var anim = AnimatorOf(currentPlayer);
        anim?.PlayAnimation(CharacterAnimations.Clips.peaking);
        Invoke(NpcTurn, anim?.peaking ?? 5f);
    }

    private void HighlightCurrentPlayer()
    {
        _seats.OutlineNone();
        if (SeatAt(currentPlayer) is not { } mover) return;
        _turnMarker ??= new TurnMarker(this);
        if (_turnMarker.Mark(currentPlayer, mover)) Events.Raise(Events.TurnPassed, new TurnPassedEventArgs(currentPlayer));
        if (currentPlayer == 0 && remote is null) hud?.TogglePlayerUI(true);
        if (remote is not null && currentPlayer == 0)
        {
            _remoteTurnShown = false;
            CancelInvoke(nameof(AwaitOwnRemoteMove));
            Invoke(nameof(AwaitOwnRemoteMove), AwaitOwnRemoteMove, RemotePoll);
        }
    }

    private void NpcTurn()
    {
        if (IsMatchOver || _table is null || _random is null) return;
        int s = currentTurnIndex;
        OpponentMove move;
        if (remote is not null)
        {
            if (RemoteMove(s) is not { } reported)
            {
                Invoke(NpcTurn, RemotePoll);
                return;
            }
            move = reported;
        }
        else move = OpponentPolicies.For(opponents).Decide(_table.ViewFrom(s), _random);
        if (move.CallsExact && _table.CheckExact(s) is { } exactRefused)
        {
            Log.Error($"{SeatName(s)}'s policy chose an exact call the table refuses ({exactRefused.Message}); it calls liar instead.");
            move = OpponentMove.Call;
        }
        if (move.CallsExact) NpcCallsExact(s);
        else if (!move.CallsLiar && _table.Check(s, new Bid(move.Quantity, move.Face)) is { } refusal)
        {
            // A policy that picks a bid the rules refuse would stall the table: it calls instead.
            Log.Error($"{SeatName(s)}'s policy chose a bid the table refuses ({refusal.Message}); it calls liar instead.");
            move = OpponentMove.Call;
        }
        else if (move.CallsLiar) NpcCallsLiar(s);
        else PlaceBid(move.Quantity, move.Face);
    }

    private void HidePlayerControls() => hud?.TogglePlayerUI(false);

    private void ShowPlayerControls() => hud?.TogglePlayerUI(true);

    private void NpcCallsExact(int s)
    {
        var standing = _table!.Standing;
        if (_table.CallExact(s) is not null) return;
        var data = SeatAt(s)?.Info.characterData;
        Log.Info($"{data?.Name ?? "Seat " + s} calls {standing} exact");
        UpdateUI(data?.Picture, data?.Name ?? "", "calls exact!", 0);
        AnimatorOf(s)?.PlayAnimation(CharacterAnimations.Clips.liar);
        Events.Raise(Events.LiarCalled, new LiarCalledEventArgs(s, standing.Quantity, standing.Face) { Exact = true });
        RevealDice();
    }

    private void NpcCallsLiar(int s)
    {
        var standing = _table!.Standing;
        if (_table.CallLiar(s) is not null) return;
        var data = SeatAt(s)?.Info.characterData;
        Log.Info($"{data?.Name ?? "Seat " + s} calls liar on {standing}");
        UpdateUI(data?.Picture, data?.Name ?? "", "calls liar!", 0);
        AnimatorOf(s)?.PlayAnimation(CharacterAnimations.Clips.liar);
        if (SeatAt(s) is { } seat) AudioManager.AudioM?.CallLiar(seat.Info);
        Events.Raise(Events.LiarCalled, new LiarCalledEventArgs(s, standing.Quantity, standing.Face));
        RevealDice();
    }

    /// <summary>Dice still on the table, every seat's together: what any seat can count from the cups.</summary>
    public int DiceInPlay() => _table?.DiceInPlay ?? 0;

    /// <summary>The human claims the standing bid is exactly right (the exact call house rule).</summary>
    public void PlayerCallsExact()
    {
        if (IsMatchOver || _table is null) return;
        if (remote is not null)
        {
            Log.Warning("A friends' table plays without the exact call.");
            return;
        }
        var standing = _table.Standing;
        int caller = currentPlayer;
        if (_table.CallExact(caller) is not null) return;
        Invoke(RevealDice, 2f);
        AnimatorOf(0)?.PlayAnimation(CharacterAnimations.Clips.liar);
        Events.Raise(Events.LiarCalled, new LiarCalledEventArgs(caller, standing.Quantity, standing.Face) { Exact = true });
    }

    public void PlayerCallsLiar()
    {
        if (IsMatchOver || _table is null) return;
        if (remote is not null)
        {
            hud?.TogglePlayerUI(false);
            remote.SendCall();
            return;
        }
        CallLiarAsPlayer();
    }

    private void CallLiarAsPlayer()
    {
        if (IsMatchOver || _table is null) return;
        var standing = _table.Standing;
        int caller = currentPlayer;
        if (_table.CallLiar(caller) is not null) return;
        Invoke(RevealDice, 2f);
        if (SeatAt(0) is { } human) AudioManager.AudioM?.CallLiar(human.Info);
        AnimatorOf(0)?.PlayAnimation(CharacterAnimations.Clips.liar);
        Events.Raise(Events.LiarCalled, new LiarCalledEventArgs(caller, standing.Quantity, standing.Face));
    }

    private void RevealDice()
    {
        if (IsMatchOver) return;
        if (!RemoteRevealReady())
        {
            Invoke(RevealDice, RemotePoll);
            return;
        }
        if (_table?.Reveal() is not { } call) return;
        RevelAllDiceSprites();
        PlayOnEverySeat(CharacterAnimations.Clips.reveal);
        // The human on the right side of the call is offered a reward before the loser drinks.
        if (IsHuman(call.Winner)) _bPlayerWasInvovedInElemination = true;
        Log.Info(call.ExactRight
            ? $"Reveal: exactly {call.Count} dice count for {call.Bid.Face}; seat {call.Caller} called it exact and loses nothing."
            : $"Reveal: {call.Count} dice show {call.Bid.Face} against a bid of {call.Bid.Quantity}; seat {call.Loser} loses a die.");
        // A call before any bid claims no face: the face a later round opens on (1) is no bid to count out.
        bool placed = call.Bid.IsPlaced;
        Events.Raise(Events.ChallengeResolved, new ChallengeResolvedEventArgs(call.Caller, call.Bidder, call.Bid.Quantity, placed ? call.Bid.Face : 0, placed ? call.Count : 0, call.Loser, call.Hands)
        {
            Exact = call.Exact,
            WildOnes = placed ? call.WildOnes : 0,
            Palifico = call.Palifico,
        });
        if (call.ExactRight)
        {
            // Nobody pays: the caller's die comes back and the next round follows.
            _bPlayerWasInvovedInElemination = false;
            _table!.SettleLoss();
            if (!IsMatchOver) Invoke(PlayAnotherRound, 5f);
            return;
        }
        LoseOneDie(call.Loser);
    }

    private void LoseOneDie(int playerIndex)
    {
        indexNoAfterConsent = playerIndex;
        if (remote is not null)
        {
            // A friends' table keeps the economy out: no prompt to keep a die, no coins for a call.
            LoseDiceAfterRewardedConsent();
            return;
        }
        if (IsHuman(playerIndex))
        {
            Rewards.AnswerPending = true;
            hud?.Toggle_Popup_PlayerLosingDice(true);
            return;
        }
        if (_bPlayerWasInvovedInElemination)
        {
            Rewards.AnswerPending = true;
            hud?.Toggle_Popup_PlayerGoingWell(true);
            _bPlayerWasInvovedInElemination = false;
            return;
        }
        Rewards.PayForOpponentsCall();
        LoseDiceAfterRewardedConsent();
    }

    public void LoseDiceAfterRewardedConsent()
    {
        Rewards.AnswerPending = false;
        hud?.Toggle_Popup_PlayerLosingDice(false);
        if (IsMatchOver || _table is null) return;
        int i = indexNoAfterConsent;
        if (_table.Phase != TablePhase.LossPending || _table.DiceOf(i) == 0)
        {
            Log.Warning(SeatName(i) + " has no dice left.");
            return;
        }
        bool keep = IsHuman(i) && _iCanAvailReward;
        if (keep) _iCanAvailReward = false;
        _table.SettleLoss(keep);
        if (IsMatchOver) return;
        Invoke(PlayAnotherRound, 5f);
    }

    // The poison camera is aimed by the engine; which view is live follows from the cameras' priorities.
    public void SwitchCamera() { }

    public void OpenGamePlayCamaera() { }

    /// <summary>Takes a seat out of the match (the table does; <see cref="ShowSeatOut"/> shows it).</summary>
    public void RemoveAt(int indexToRemove)
    {
        if (_table is null || indexToRemove < 0 || indexToRemove >= _seats.Count)
        {
            Log.Error("Index out of bounds.");
            return;
        }
        _table.Eliminate(indexToRemove);
    }

    public void PlayAnotherRound()
    {
        if (IsMatchOver || _table?.BeginRound() is not null) return;
        AnalyticsCallingAgent.AnalyticCall("Round" + RoundCounter);
        Events.Raise(Events.RoundStarted, new RoundStartedEventArgs(RoundCounter) { Palifico = _table?.IsPalifico == true });
        if (_bDestroyTheCharacter)
        {
            _seats.FreezeLastOutBody();
            _bDestroyTheCharacter = false;
        }
        Destroy(_goDestroyableObject);
        Invoke(RemoveMissingElements, 1f);
        _goTempGOForPlayNextRound?.SetActive(false);
        StartCoroutine(PlayAnotherRoundWithSteps(), nameof(PlayAnotherRoundWithSteps));
    }

    public IEnumerator PlayAnotherRoundWithSteps()
    {
        // The table has set the standing bid back to no bid.
        if (_txtCurrentBid != null) _txtCurrentBid.text = "No bids yet";
        _seats.SetEveryMaterial(defaultMaterial);
        DestroyDiceOnTable();
        PlayOnEverySeat(CharacterAnimations.Clips.rolling);
        AudioManager.AudioM?.PlayDiceRollSound();
        yield return new WaitForSeconds(RollingTime());

        while (!RemoteDealReady()) yield return new WaitForSeconds(RemotePoll);
        DistributeDice();
        yield return new WaitForSeconds(3f);

        OpenBidding();
        HighlightCurrentPlayer();
        if (currentPlayer == 0)
        {
            // At a remote table the panel opens when the real table gives the turn.
            if (remote is null) hud?.TogglePlayerUI(true);
            yield break;
        }
        yield return new WaitForSeconds(2f);

        NpcTurn();
    }

    /// <summary>Seats leave the one seat list at once; this drops any whose object has gone since.</summary>
    public void RemoveMissingElements()
    {
        if (_seats.DropGone()) RefreshSeatLists();
    }
}
