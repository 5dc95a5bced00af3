using System.Collections;
using System.Globalization;
using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// The match's presenter and timeline over the rules model (<see cref="DiceTable"/>): it asks the table to
/// apply each move at its moment in game time, and moves the characters, dice markers, HUD and sounds
/// from what the table reports. The rules themselves (who may bid what, who loses a call, who opens) are
/// the table's; the opponents' choices are their policies'. It holds the match's fields and named
/// operations; each operation is carried out by the small helper that owns that part of the match.
/// </summary>
public sealed partial class LiarDiceGameManager : Component
{
    public enum CurrentCamera { GamePlay_VC = 0, Poison_VC = 1 }

    public const int DicePerPlayer = 5;
    public const int maxQuantity = 20;

    // ---- the table and its seats, read from the rules model and the seat list (0 = the human) ----
    private DiceTable? _table;

    /// <summary>The rules model of this match, read-only: its seats, standing bid, turn, round and dice in play.</summary>
    public IReadOnlyDiceTable? Table => _table;

    public int PlayerCount => _table?.SeatCount ?? 4;
    public int currentPlayer => _table?.Turn ?? 0;
    public int currentTurnIndex => _table?.Turn ?? 0;
    public int quantityBid => _table?.Standing.Quantity ?? 0;
    public int diceValueBid => _table?.Standing.Face ?? 0;
    public bool _bFirstBidPlaced;

    /// <summary>Seat anchors (scene-set); once the characters sit, those of the seats still in.</summary>
    public IReadOnlyList<Transform> playerPositions
    {
        get => _table is null ? _seats.Anchors : _seats.Positions;
        set => _seats.Anchors = value?.ToArray() ?? Array.Empty<Transform>();
    }

    /// <summary>The seats' characters (scene-set); once the characters sit, those of the seats still in.</summary>
    public IReadOnlyList<PlayerInfo> _playerInfo
    {
        get => _table is null ? _seats.Infos : _seats.InfosNow;
        set => _seats.Infos = value?.ToArray() ?? Array.Empty<PlayerInfo>();
    }

    public IReadOnlyList<CharacterAnimations?> _playerAnimators => _seats.Animators;

    /// <summary>Each seat's dice (null before the first deal), read from the table.</summary>
    public IReadOnlyList<IReadOnlyList<int>?> playerDiceValues => _seats.Dice;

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
    public Vector3 offsetDicePlate, offsetDicePlateForPlayer;
    public Transform? _trPlayerDiceSpawnPosition;

    // ---- HUD ----
    public Image?[]? DiceInUIPlayerAt_0, DiceInUIPlayerAt_1, DiceInUIPlayerAt_2, DiceInUIPlayerAt_3;
    public Sprite[] DiceSprites = Array.Empty<Sprite>();
    public Sprite? EmptyDice;
    public Image? _imgCurrentBidder;
    public Text? _txtBidderName;
    public Text? _txtCurrentBid;
    public Image? _imgCurrentBidinDice;
    public Text? _txtBidderNameOnTable;
    public Transform? _TrIndicator;
    public Material? playerTurnMaterial, defaultMaterial;
    public Image? _FadeImage;
    public GameObject? _goTempGOForPlayNextRound;

    // ---- cameras: only the poison camera is aimed; the brain picks the live view from priorities ----
    public VirtualCamera? GamePlayCamera_VC, PoisonCamera_VC;
    public CurrentCamera _currentCamera;

    // ---- front end: the HUD and the panels, through what the match needs of them ----
    public IMatchFrontEnd? _mainmenucontroller;
    public IMatchHud? hud;

    /// <summary>How the opponents decide; read from the player's settings when a match starts.</summary>
    public OpponentStyle opponents = OpponentStyle.Classic;

    private bool _activated;
    private IRandomSource? _random;
    private readonly SeatList _seats = new();

    /// <summary>True once the human has won or been eliminated; from then on the table stands still.</summary>
    public bool IsMatchOver { get; internal set; }

    // ---- for the match's own helpers, each made when first needed ----
    internal DiceTable? Model => _table;
    internal IRandomSource? Random => _random;
    internal SeatList Seats => _seats;
    internal DiceMarkers Markers => field ??= new DiceMarkers(this);
    internal MatchRewards Rewards => field ??= new MatchRewards(this);
    private BidderPanel Bidder => field ??= new BidderPanel(this);
    private TableReactions Reactions => field ??= new TableReactions(this);
    private OpponentTurn Opponent => field ??= new OpponentTurn(this);
    private ChallengeSettlement Settlement => field ??= new ChallengeSettlement(this);
    private RoundTimeline Rounds => field ??= new RoundTimeline(this);
    private TurnPassing Turns => field ??= new TurnPassing(this);
    private PlayerMoves Player => field ??= new PlayerMoves(this);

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
        // plays the ones its host chose, as its server reports them.
        var rules = remote?.Rules ?? RuleSets.Of(GameSettings.HouseRules);
        _table = new DiceTable(_random, rules, seats, message => Log.Warning(message));
        _table.Happened += Reactions.On;
        _seats.Sit(_table, n);
    }

    /// <summary>The opening and first deal (<see cref="RoundTimeline"/>).</summary>
    public void OnGameStart() => Rounds.Open();

    public int GetPlayerDiceCount(int playerIndex)
    {
        if (playerIndex >= 0 && playerIndex < PlayerCount) return _table?.DiceOf(playerIndex) ?? 0;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid player index: {0}", playerIndex));
        return 0;
    }

    public void ShowPlayerDice() => Log.Info("Player dice count: " + GetPlayerDiceCount(0));

    /// <summary>Waits <paramref name="_time"/> s of game time, then runs <paramref name="action"/> once.</summary>
    internal static IEnumerator WaitForCoRoutineAndExecute(float _time, Action action)
    {
        yield return new WaitForSeconds(_time);
        action();
    }

    /// <summary>The human's bid from the bid panel (<see cref="PlayerMoves"/>).</summary>
    public void ReceivePlayerBid(int quantity, int diceValue) => Player.Bid(quantity, diceValue);

    /// <summary>The seat to move bids (<see cref="TurnPassing"/>); the table refuses (and logs) a bid its rules do not allow.</summary>
    public void PlaceBid(int quantity, int diceValue) => Turns.PlaceBid(quantity, diceValue);

    /// <summary>Marks the seat to move on the table and in the HUD.</summary>
    internal void HighlightCurrentPlayer() => Turns.Highlight();

    /// <summary>The opponent to move bids or calls (<see cref="OpponentTurn"/>).</summary>
    internal void NpcTurn() => Opponent.Take();

    /// <summary>Dice still on the table, every seat's together: what any seat can count from the cups.</summary>
    public int DiceInPlay() => _table?.DiceInPlay ?? 0;

    /// <summary>The human claims the standing bid is exactly right (the exact call house rule).</summary>
    public void PlayerCallsExact() => Player.CallExact();

    internal void CallExactAsPlayer() => Player.CallExactAsPlayer();

    public void PlayerCallsLiar() => Player.CallLiar();

    internal void CallLiarAsPlayer() => Player.CallLiarAsPlayer();

    /// <summary>Lifts the cups and settles the call (<see cref="ChallengeSettlement"/>).</summary>
    internal void RevealDice() => Settlement.Reveal();

    public void LoseDiceAfterRewardedConsent() => Settlement.LoseDieAfterConsent();

    // The poison camera is aimed by the engine; which view is live follows from the cameras' priorities.
    public void SwitchCamera() { }

    public void OpenGamePlayCamaera() { }

    /// <summary>Takes a seat out of the match (the table does; <see cref="TableReactions"/> shows it).</summary>
    public void RemoveAt(int indexToRemove)
    {
        if (_table is null || indexToRemove < 0 || indexToRemove >= _seats.Count)
        {
            Log.Error("Index out of bounds.");
            return;
        }
        _table.Eliminate(indexToRemove);
    }

    public void PlayAnotherRound() => Rounds.PlayAnotherRound();

    public IEnumerator PlayAnotherRoundWithSteps() => Rounds.PlayAnotherRoundWithSteps();

    /// <summary>Seats leave the one seat list at once; this drops any whose object has gone since.</summary>
    public void RemoveMissingElements()
    {
        if (_seats.DropGone()) RefreshSeatLists();
    }

    /// <summary>The character on a seat, by the seat's index now.</summary>
    public PlayerInfo.Character CharacterAt(int seat) => _seats.At(seat)?.Info.character ?? default;

    internal void RefreshSeatLists() => _seats.Refresh(_table);

    // ---- the dice as the table shows them (DiceMarkers) and the bidder panel (BidderPanel) ----
    internal void DisplayDiceValues(int playerIndex) =>
        Markers.Display(playerIndex, _table?.SeatAt(playerIndex)?.Dice ?? Array.Empty<int>(), _seats.At(playerIndex)?.Anchor, _seats.NameOf(playerIndex));

    private Sprite GetDiceSprite(int diceValue) => Markers.FaceOf(diceValue);

    public void RevelAllDiceSprites() => Markers.RevealAll();

    public void DestroyDiceOnTable() => Markers.DestroyAll();

    internal void UpdateUI(Sprite? _imgbidder, string _Biddername, string _strBidquantity, int _idiceNo) => Bidder.Show(_imgbidder, _Biddername, _strBidquantity, _idiceNo);

    public Sprite? DiceSpriteAccordingToValue(int _intDiceNo) => Bidder.FaceFor(_intDiceNo);

    // ---- the human's say in a die loss and the reward of a won challenge (MatchRewards) ----
    public void UseGemToAvoidDiceLose() => Rewards.KeepDieForGems();

    public void WatchRewardedVideoToAvoidDiceLose() => Rewards.KeepDieForVideo();

    public void ClaimInvolmentPrice() => Rewards.Claim();

    public void WatchRewardedVideoToDoubleCoins() => Rewards.DoubleForVideo(RewardSucessesCoinDouble);

    private void RewardSucessesCoinDouble() => Rewards.ClaimDouble();
}
