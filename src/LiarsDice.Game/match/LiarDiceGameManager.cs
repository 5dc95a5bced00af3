using System.Globalization;
using System.Collections;
using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using LiarsDice.Services;

namespace LiarsDice.Match;

/// <summary>
/// The match engine: the seats, their dice, the standing bid, whose turn it is, challenges,
/// eliminations, rounds and the end of the match. It drives the characters, the dice markers,
/// the HUD and the sounds through their own components.
/// </summary>
public sealed class LiarDiceGameManager : Component
{
    public enum CurrentCamera { GamePlay_VC = 0, Poison_VC = 1 }

    public const int DicePerPlayer = 5;
    public const int maxQuantity = 20;

    // ---- seats: parallel arrays indexed by seat (0 = the human) ----
    public int PlayerCount = 4;
    public Transform[] playerPositions = Array.Empty<Transform>();
    public PlayerInfo[] _playerInfo = Array.Empty<PlayerInfo>();
    public CharacterAnimations?[] _playerAnimators = Array.Empty<CharacterAnimations?>();
    public List<int>?[] playerDiceValues = Array.Empty<List<int>?>();

    // ---- turn and standing bid ----
    public int currentPlayer;
    public int currentTurnIndex;
    public int quantityBid;
    public int diceValueBid;
    public bool _bFirstBidPlaced;

    // ---- challenge, round and match bookkeeping ----
    public int RoundCounter = 1;
    public int indexNoAfterConsent;
    public int NextRoundFirstTurn;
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

    // ---- cameras ----
    public VirtualCamera? GamePlayCamera_VC;
    public VirtualCamera? PoisonCamera_VC;
    public CurrentCamera _currentCamera;

    // ---- front end ----
    public mainmenucontroller? _mainmenucontroller;

    /// <summary>How the opponents decide; read from the player's settings when a match starts.</summary>
    public OpponentStyle opponents = OpponentStyle.Classic;

    private bool _activated;

    // Once the result has been reported the table stands still: no further round, no more turns.
    private bool _bMatchOver;

    // A die loss waits for the human's answer to a prompt; a video's reward counts only while it waits.
    private bool _bAnswerPending;

    /// <summary>True once the human has won or been eliminated.</summary>
    public bool IsMatchOver => _bMatchOver;

    // ---- what happened, for the views: raised by the operations below as they act ----

    /// <summary>A new round (the first included) begins: cups roll, dice are dealt.</summary>
    public event EventHandler<RoundStartedEventArgs>? RoundStarted;

    /// <summary>A seat placed a bid; it now stands.</summary>
    public event EventHandler<BidPlacedEventArgs>? BidPlaced;

    /// <summary>The turn came to a seat.</summary>
    public event EventHandler<TurnPassedEventArgs>? TurnPassed;

    /// <summary>A seat called liar on the standing bid.</summary>
    public event EventHandler<LiarCalledEventArgs>? LiarCalled;

    /// <summary>The reveal settled a call: the bid, the count on the table and the loser.</summary>
    public event EventHandler<ChallengeResolvedEventArgs>? ChallengeResolved;

    /// <summary>A seat gave up a die.</summary>
    public event EventHandler<DieLostEventArgs>? DieLost;

    /// <summary>A seat lost its last die and left the match.</summary>
    public event EventHandler<SeatOutEventArgs>? SeatOut;

    /// <summary>The human won or was eliminated.</summary>
    public event EventHandler<MatchOverEventArgs>? MatchOver;

    // A view's fault is its own: the match carries on.
    private void Raise<T>(EventHandler<T>? handler, T e) where T : EventArgs
    {
        if (handler is null) return;
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((EventHandler<T>)listener)(this, e); }
            catch (Exception ex) { Log.Error($"A listener to the match failed on {typeof(T).Name}: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    // ======================================================================
    // Set-up, the opening of a match and dealing
    // ======================================================================

    protected internal override void OnEnable()
    {
        if (_activated) return;
        _activated = true;
        UIManager.UIM?.TogglePlayerUI(false);
        playerDiceValues = new List<int>?[PlayerCount];
    }

    public void OnCharactersSetup()
    {
        _playerAnimators = new CharacterAnimations?[playerPositions.Length];
        for (int i = 0; i < playerPositions.Length; i++)
        {
            _playerAnimators[i] = i < _playerInfo.Length ? _playerInfo[i].characterAnimations : null;
            AnimatorOf(i)?.PlayAnimation(CharacterAnimations.Clips.idle);
        }
    }

    public void OnGameStart()
    {
        if (_FadeImage != null)
        {
            var fade = _FadeImage;
            fade.gameObject.SetActive(true);
            fade.color = new Color(0, 0, 0, 1);
            Tweens.Fade(fade, 0f, 5f).OnComplete(() => fade.gameObject.SetActive(false));
        }
        _mainmenucontroller?.ToggleHeaderEconomy(true);

        var audio = AudioManager.AudioM;
        audio?.StopMainMenuBGMusic();
        audio?.PlayGamePlayBGMusic();
        audio?.PlayGameSound();

        opponents = GameSettings.Opponents;
        RoundCounter = 1;
        AnalyticsCallingAgent.AnalyticCall("LevelStart");
        AnalyticsCallingAgent.AnalyticCall("Round" + RoundCounter);
        Raise(RoundStarted, new RoundStartedEventArgs(RoundCounter));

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
        for (int i = 0; i < PlayerCount; i++)
        {
            playerDiceValues[i] = GenerateRandomDiceValues();
            DisplayDiceValues(i);
        }
        Log.Info($"Dealt {PlayerCount * DicePerPlayer} dice.");
        HighlightCurrentPlayer();
        var human = _playerInfo.Length > 0 ? _playerInfo[0].characterData : null;
        if (_imgCurrentBidder != null) _imgCurrentBidder.sprite = human?.Picture;
        UpdateUI(human?.Picture, human?.Name ?? "", "", 0);
        UIManager.UIM?.TogglePlayerUI(true);
    }

    private List<int> GenerateRandomDiceValues()
    {
        var dice = new List<int>(DicePerPlayer);
        for (int k = 0; k < DicePerPlayer; k++) dice.Add(Engine.Random.Range(1, 7));
        return dice;
    }

    private void DistributeDice()
    {
        for (int i = 0; i < PlayerCount && i < playerDiceValues.Length; i++)
        {
            var dice = playerDiceValues[i];
            if (dice is null || dice.Count == 0) continue;
            int n = dice.Count;
            dice.Clear();
            for (int k = 0; k < n; k++) dice.Add(Engine.Random.Range(1, 7));
            DisplayDiceValues(i);
        }
    }

    private void DisplayDiceValues(int playerIndex)
    {
        int p = playerIndex;
        var dice = playerDiceValues[p] ?? new List<int>();
        int n = dice.Count;

        Vector3 basePoint = p == 0
            ? (Exists(_trPlayerDiceSpawnPosition) ? _trPlayerDiceSpawnPosition!.position : Vector3.Zero) + offsetDicePlateForPlayer
            : (Exists(playerPositions[p]) ? playerPositions[p].position : Vector3.Zero) + offsetDicePlate;
        string seatName = SeatName(p);

        for (int k = 0; k < n; k++)
        {
            DiceCounter++;
            if (diceSpritePrefab is null) continue;
            var marker = diceSpritePrefab.Instantiate(gameObject.Scene, basePoint + k * offsetBetweenSprites, Quaternion.Identity);
            marker.name = seatName + "_Dice_" + DiceCounter;
            _diceOnTable.Add(marker);
            marker.SetActive(p == 0);
            marker.GetComponent<DiceSprite>()?.SetValue(dice[k]);
        }

        var row = RowOf(p);
        if (row is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "No UI dice array found for player index {0}", p));
            return;
        }
        for (int k = 0; k < row.Length; k++)
        {
            var img = row[k];
            if (img == null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Missing Image reference at index {0} for player {1}", k, p));
                continue;
            }
            if (k < n)
            {
                img.sprite = GetDiceSprite(dice[k]);
                img.gameObject.SetActive(true);
            }
            else img.sprite = EmptyDice;
        }
        // The opponents' HUD dice stay hidden until the reveal.
        for (int k = 0; k < 5; k++)
            foreach (var other in new[] { DiceInUIPlayerAt_1, DiceInUIPlayerAt_2, DiceInUIPlayerAt_3 })
                if (other is not null && k < other.Length && other[k] != null && other[k]!.sprite is not null)
                    other[k]!.gameObject.SetActive(false);
    }

    private Image?[]? RowOf(int p) => p switch
    {
        0 => DiceInUIPlayerAt_0,
        1 => DiceInUIPlayerAt_1,
        2 => DiceInUIPlayerAt_2,
        3 => DiceInUIPlayerAt_3,
        _ => null,
    };

    private Sprite GetDiceSprite(int diceValue) => DiceSprites[diceValue - 1];

    public int GetPlayerDiceCount(int playerIndex)
    {
        if (playerIndex >= 0 && playerIndex < playerDiceValues.Length) return playerDiceValues[playerIndex]?.Count ?? 0;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid player index: {0}", playerIndex));
        return 0;
    }

    public void ShowPlayerDice() => Log.Info("Player dice count: " + GetPlayerDiceCount(0));

    private IEnumerator WaitForCoRoutineAndExecute(float _time, Action action)
    {
        yield return new WaitForSeconds(_time);
        action();
    }

    // ======================================================================
    // Bidding and turns
    // ======================================================================

    public void ReceivePlayerBid(int quantity, int diceValue)
    {
        if (_bMatchOver) return;
        _bFirstBidPlaced = true;
        currentTurnIndex = 0;
        PlaceBid(quantity, diceValue);
    }

    public void PlaceBid(int quantity, int diceValue)
    {
        if (_bMatchOver) return;
        quantityBid = quantity;
        diceValueBid = diceValue;
        var info = currentPlayer < _playerInfo.Length ? _playerInfo[currentPlayer] : null;
        var data = info?.characterData;
        UpdateUI(data?.Picture, data?.Name ?? "", quantity + " x ", diceValue);
        Log.Info($"{data?.Name ?? "Seat " + currentPlayer} bids {quantity} x {diceValue}");
        if (info != null) AudioManager.AudioM?.PlayAudioBid(quantity, diceValue, info);
        Raise(BidPlaced, new BidPlacedEventArgs(currentPlayer, quantity, diceValue));
        SwitchTurn();
    }

    private void UpdateUI(Sprite? _imgbidder, string _Biddername, string _strBidquantity, int _idiceNo)
    {
        if (_imgCurrentBidder != null) _imgCurrentBidder.sprite = _imgbidder;
        if (_txtBidderName != null) _txtBidderName.text = _Biddername;
        if (_txtCurrentBid != null) _txtCurrentBid.text = _strBidquantity;
        var face = DiceSpriteAccordingToValue(_idiceNo);
        if (_imgCurrentBidinDice != null) _imgCurrentBidinDice.sprite = face;
    }

    public Sprite? DiceSpriteAccordingToValue(int _intDiceNo)
    {
        int n = _intDiceNo;
        if (n >= 1 && n <= DiceSprites.Length)
        {
            if (_bFirstBidPlaced && _imgCurrentBidinDice != null) _imgCurrentBidinDice.enabled = true;
            return DiceSprites[n - 1];
        }
        // Face 0 is how the match hides the picture at every round's start: said once, so real warnings stand out.
        if (n == 0) Log.WarningOnce("Dice number out of range: 0");
        else Log.Warning("Dice number out of range: " + n);
        if (_imgCurrentBidinDice != null) _imgCurrentBidinDice.enabled = false;
        return null;
    }

    private void SwitchTurn()
    {
        SetSeatMaterial(currentPlayer, defaultMaterial);
        currentPlayer = PlayerCount > 0 ? (currentPlayer + 1) % PlayerCount : 0;
        currentTurnIndex = currentPlayer;
        HighlightCurrentPlayer();
        if (currentPlayer != 0)
        {
            var anim = AnimatorOf(currentPlayer);
            anim?.PlayAnimation(CharacterAnimations.Clips.peaking);
            Invoke(NpcTurn, anim?.peaking ?? 5f);
        }
    }

    private void HighlightCurrentPlayer()
    {
        foreach (var anim in _playerAnimators) SetOutline(anim, false);
        if (currentPlayer < 0 || currentPlayer >= playerPositions.Length) return;
        var seat = playerPositions[currentPlayer];
        if (Exists(seat))
        {
            SetSeatMaterial(currentPlayer, playerTurnMaterial);
            SetOutline(AnimatorOf(currentPlayer), true);
            if (_txtBidderNameOnTable != null)
            {
                string name = currentPlayer < _playerInfo.Length ? _playerInfo[currentPlayer].characterData?.Name ?? "" : "";
                _txtBidderNameOnTable.text = currentPlayer == 0 ? "Your\nTURN" : name + "'s\nTURN";
            }
            if (Exists(_TrIndicator))
            {
                var pointer = _TrIndicator!;
                var target = new Vector3(seat.position.X, pointer.position.Y, seat.position.Z);
                Tweens.LookAt(pointer, target, 1f).SetEase(Ease.InOutBack);
            }
            Raise(TurnPassed, new TurnPassedEventArgs(currentPlayer));
        }
        if (currentPlayer == 0) UIManager.UIM?.TogglePlayerUI(true);
    }

    // ======================================================================
    // Opponent policy
    // ======================================================================

    private void NpcTurn()
    {
        if (_bMatchOver) return;
        int s = currentTurnIndex;
        int q = quantityBid, f = diceValueBid;
        var hand = s >= 0 && s < playerDiceValues.Length ? playerDiceValues[s] : null;
        var counts = playerDiceValues.Select(d => d?.Count ?? 0).ToArray();
        var view = new SeatView(s, hand?.ToArray() ?? Array.Empty<int>(), counts, new Bid(q, f), Array.Empty<PlacedBid>(), PlayerCount * DicePerPlayer, RuleSet.Default);
        var move = OpponentPolicies.For(opponents).Decide(view, new GameRandomSource(Engine.Random));
        if (move.CallsLiar) NpcCallsLiar(s, q, f);
        else PlaceBid(move.Quantity, move.Face);
    }

    private void NpcCallsLiar(int s, int q, int f)
    {
        var data = s < _playerInfo.Length ? _playerInfo[s].characterData : null;
        Log.Info($"{data?.Name ?? "Seat " + s} calls liar on {q} x {f}");
        UpdateUI(data?.Picture, data?.Name ?? "", "calls liar!", 0);
        AnimatorOf(s)?.PlayAnimation(CharacterAnimations.Clips.liar);
        if (s < _playerInfo.Length) AudioManager.AudioM?.CallLiar(_playerInfo[s]);
        Raise(LiarCalled, new LiarCalledEventArgs(s, q, f));
        RevealDice();
    }

    /// <summary>Dice still on the table, every seat's together: what any seat can count from the cups.</summary>
    public int DiceInPlay()
    {
        int n = 0;
        foreach (var dice in playerDiceValues) n += dice?.Count ?? 0;
        return n;
    }

    // ======================================================================
    // Challenge, reveal and die loss
    // ======================================================================

    public void PlayerCallsLiar()
    {
        if (_bMatchOver) return;
        Invoke(RevealDice, 2f);
        if (_playerInfo.Length > 0) AudioManager.AudioM?.CallLiar(_playerInfo[0]);
        AnimatorOf(0)?.PlayAnimation(CharacterAnimations.Clips.liar);
        Raise(LiarCalled, new LiarCalledEventArgs(currentPlayer, quantityBid, diceValueBid));
    }

    private void RevealDice()
    {
        if (_bMatchOver) return;
        RevelAllDiceSprites();
        PlayOnEverySeat(CharacterAnimations.Clips.reveal);
        int actual = CountDice(diceValueBid);
        int caller = currentPlayer;
        int bidder = caller == 0 ? playerPositions.Length - 1 : caller - 1;
        int loser;
        if (actual < quantityBid)
        {
            if (SeatName(caller).Contains("Player", StringComparison.Ordinal)) _bPlayerWasInvovedInElemination = true;
            loser = bidder;
        }
        else
        {
            if (SeatName(bidder).Contains("Player", StringComparison.Ordinal)) _bPlayerWasInvovedInElemination = true;
            loser = caller;
        }
        Log.Info($"Reveal: {actual} dice show {diceValueBid} against a bid of {quantityBid}; seat {loser} loses a die.");
        var hands = playerDiceValues.Select(d => (IReadOnlyList<int>)(d?.ToArray() ?? Array.Empty<int>())).ToArray();
        Raise(ChallengeResolved, new ChallengeResolvedEventArgs(caller, bidder, quantityBid, diceValueBid, actual, loser, hands));
        LoseOneDie(loser);
    }

    public void RevelAllDiceSprites()
    {
        foreach (var marker in _diceOnTable)
            if (marker != null) marker.SetActive(true);
        int slots = DiceInUIPlayerAt_1?.Length ?? 0;
        for (int k = 0; k < slots; k++)
            foreach (var row in new[] { DiceInUIPlayerAt_1, DiceInUIPlayerAt_2, DiceInUIPlayerAt_3 })
            {
                if (row is null || k >= row.Length || row[k] == null) continue;
                var img = row[k]!;
                if (img.sprite is not null) img.gameObject.SetActive(true);
                else img.sprite = EmptyDice;
            }
    }

    private int CountDice(int diceValue)
    {
        int count = 0;
        foreach (var dice in playerDiceValues)
            if (dice is not null) count += dice.Count(d => d == diceValue);
        return count;
    }

    private void LoseOneDie(int playerIndex)
    {
        indexNoAfterConsent = playerIndex;
        if (playerIndex == 0)
        {
            _bAnswerPending = true;
            UIManager.UIM?.Toggle_Popup_PlayerLosingDice(true);
            return;
        }
        if (_bPlayerWasInvovedInElemination)
        {
            _bAnswerPending = true;
            UIManager.UIM?.Toggle_Popup_PlayerGoingWell(true);
            _bPlayerWasInvovedInElemination = false;
            return;
        }
        int credited = PlayerUtilites.Coins_Transaction(Constantf.REWARD_COINS_WHEN_NOT_INVOLVE_IN_ELEMINATION);
        AnalyticsCallingAgent.AnalyticCall("NPCIsRoundWinner");
        ThisLevelCollectedCoins += credited; // a balance at its limit takes nothing, and the match counts nothing
        AudioManager.AudioM?.PlayCoinGetSound();
        LoseDiceAfterRewardedConsent();
    }

    public void UseGemToAvoidDiceLose()
    {
        if (PlayerUtilites.GetGems() < Constantf.GemsRequiredToNotLoseDice) return;
        PlayerUtilites.Gems_Transaction(-Constantf.GemsRequiredToNotLoseDice);
        _iCanAvailReward = true;
    }

    public void WatchRewardedVideoToAvoidDiceLose()
    {
        AdsHandler.Instance?.ShowRewardedVideo(
            () =>
            {
                if (!RewardStillWanted()) return;
                _iCanAvailReward = true;
                LoseDiceAfterRewardedConsent();
            },
            () => UIManager.UIM?.RewardedFailed());
        AnalyticsCallingAgent.AnalyticCall("RewardedVideoDiceLose");
    }

    public void LoseDiceAfterRewardedConsent()
    {
        _bAnswerPending = false;
        UIManager.UIM?.Toggle_Popup_PlayerLosingDice(false);
        if (_bMatchOver) return;
        int i = indexNoAfterConsent;
        if (i < 0 || i >= playerDiceValues.Length || playerDiceValues[i] is not { Count: > 0 } dice)
        {
            Log.Warning(SeatName(i) + " has no dice left.");
            return;
        }
        if (i != 0 || !_iCanAvailReward)
        {
            dice.RemoveAt(dice.Count - 1);
            AnimatorOf(i)?.PlayAnimation(CharacterAnimations.Clips.drink);
            if (PoisonCamera_VC != null && i < _playerInfo.Length) PoisonCamera_VC.LookAt = _playerInfo[i]._poisonCameraTarget;
            AudioManager.AudioM?.PlayFirstDrinkSound();
            Raise(DieLost, new DieLostEventArgs(i, dice.Count));
        }
        else _iCanAvailReward = false;

        if (dice.Count == 0)
        {
            RemoveAt(i);
            PlayerCount--;
        }
        NextRoundFirstTurn = i >= playerPositions.Length - 1 ? 0 : i;
        if (_bMatchOver) return;
        Invoke(PlayAnotherRound, 5f);
    }

    // A reward that arrives after the player has answered otherwise would settle the same loss twice.
    private bool RewardStillWanted()
    {
        if (_bAnswerPending) return true;
        Log.Warning("A rewarded video ended after the choice was made; its reward is not given.");
        return false;
    }

    // The poison camera is aimed by the engine; which view is live follows from the cameras' priorities.
    public void SwitchCamera() { }

    public void OpenGamePlayCamaera() { }

    // ======================================================================
    // Elimination, next round and the end of the match
    // ======================================================================

    public void RemoveAt(int indexToRemove)
    {
        int i = indexToRemove;
        if (i < 0 || i >= playerPositions.Length)
        {
            Log.Error("Index out of bounds.");
            return;
        }
        AnimatorOf(i)?.PlayAnimation(CharacterAnimations.Clips.death);
        AudioManager.AudioM?.PlaydeathSound();
        if (i < _playerInfo.Length && _playerInfo[i] != null) Raise(SeatOut, new SeatOutEventArgs(i, _playerInfo[i].character));
        _goDestroyableObject = Exists(playerPositions[i]) ? playerPositions[i].gameObject : null;
        if (i == 0)
        {
            _bMatchOver = true;
            AnalyticsCallingAgent.AnalyticCall("LevelFail");
            _mainmenucontroller?.LevelFail(ThisLevelCollectedCoins);
            Raise(MatchOver, new MatchOverEventArgs(false, ThisLevelCollectedCoins));
            ThisLevelCollectedCoins = 0;
        }
        _bDestroyTheCharacter = true;
        playerPositions = Without(playerPositions, i);
        playerDiceValues = Without(playerDiceValues, i);
        ClearRowsWithoutSeat();
        if (i != 0 && playerPositions.Length == 1)
        {
            _bMatchOver = true;
            AnalyticsCallingAgent.AnalyticCall("LevelComplete");
            _mainmenucontroller?.LevelComplete(ThisLevelCollectedCoins);
            Raise(MatchOver, new MatchOverEventArgs(true, ThisLevelCollectedCoins));
        }
    }

    // A HUD row whose index no longer belongs to a seat would show a departed seat's dice at the next reveal.
    private void ClearRowsWithoutSeat()
    {
        for (int p = playerPositions.Length; p <= 3; p++)
        {
            var row = RowOf(p);
            if (row is null) continue;
            foreach (var img in row)
            {
                if (img == null) continue;
                img.sprite = null;
                img.gameObject.SetActive(false);
            }
        }
    }

    private static T[] Without<T>(T[] array, int index)
    {
        var result = new T[array.Length - 1];
        for (int k = 0, j = 0; k < array.Length; k++)
            if (k != index) result[j++] = array[k];
        return result;
    }

    public void ClaimInvolmentPrice()
    {
        int credited = PlayerUtilites.Coins_Transaction(Constantf.REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION);
        ThisLevelCollectedCoins += credited;
        AudioManager.AudioM?.PlayCoinGetSound();
        AnalyticsCallingAgent.AnalyticCall("PlayerIsRoundWinner");
        LoseDiceAfterRewardedConsent();
        UIManager.UIM?.Toggle_Popup_PlayerGoingWell(false);
    }

    public void WatchRewardedVideoToDoubleCoins()
    {
        AdsHandler.Instance?.ShowRewardedVideo(RewardSucessesCoinDouble, () => UIManager.UIM?.RewardedFailed());
        AnalyticsCallingAgent.AnalyticCall("RewardedVideoDoubleCoin");
    }

    private void RewardSucessesCoinDouble()
    {
        if (!RewardStillWanted()) return;
        int coins = 2 * Constantf.REWARD_COINS_WHEN_INVOLVE_IN_ELEMINATION;
        int credited = PlayerUtilites.Coins_Transaction(coins);
        AnalyticsCallingAgent.AnalyticCall("PlayerIsRoundWinner");
        ThisLevelCollectedCoins += credited;
        AudioManager.AudioM?.PlayCoinGetSound();
        LoseDiceAfterRewardedConsent();
        UIManager.UIM?.Toggle_Popup_PlayerGoingWell(false);
    }

    public void PlayAnotherRound()
    {
        if (_bMatchOver) return;
        RoundCounter += 1;
        AnalyticsCallingAgent.AnalyticCall("Round" + RoundCounter);
        Raise(RoundStarted, new RoundStartedEventArgs(RoundCounter));
        if (_bDestroyTheCharacter)
        {
            if (_goDestroyableObject != null && _goDestroyableObject.transform.childCount > 3)
            {
                var body = _goDestroyableObject.transform.GetChild(3).gameObject;
                body.transform.Detach();
                Destroy(body.GetComponent<Animator>());
                Destroy(body.GetComponent<BlendShapeAnimations>());
                Destroy(body.GetComponent<CharacterAnimations>());
                Destroy(body.GetComponent<Outline>());
            }
            _bDestroyTheCharacter = false;
        }
        Destroy(_goDestroyableObject);
        Invoke(RemoveMissingElements, 1f);
        _goTempGOForPlayNextRound?.SetActive(false);
        StartCoroutine(PlayAnotherRoundWithSteps(), nameof(PlayAnotherRoundWithSteps));
    }

    public IEnumerator PlayAnotherRoundWithSteps()
    {
        quantityBid = 0;
        diceValueBid = 1;
        if (_txtCurrentBid != null) _txtCurrentBid.text = "No bids yet";
        foreach (var seat in playerPositions) SetSeatMaterial(seat, defaultMaterial);
        DestroyDiceOnTable();
        PlayOnEverySeat(CharacterAnimations.Clips.rolling);
        AudioManager.AudioM?.PlayDiceRollSound();
        yield return new WaitForSeconds(RollingTime());

        DistributeDice();
        yield return new WaitForSeconds(3f);

        currentPlayer = currentTurnIndex = NextRoundFirstTurn;
        HighlightCurrentPlayer();
        if (currentPlayer == 0)
        {
            UIManager.UIM?.TogglePlayerUI(true);
            yield break;
        }
        yield return new WaitForSeconds(2f);

        NpcTurn();
    }

    public void RemoveMissingElements()
    {
        _playerInfo = _playerInfo.Where(p => p != null).ToArray();
        _playerAnimators = _playerAnimators.Where(a => a != null).ToArray();
    }

    public void DestroyDiceOnTable()
    {
        foreach (var marker in _diceOnTable) Destroy(marker);
        _diceOnTable.Clear();
    }

    // ======================================================================
    // helpers
    // ======================================================================

    // Low if below, high if above, else the value; unlike Math.Clamp it accepts low > high.
    private static int Clamp(int x, int low, int high) => x < low ? low : x > high ? high : x;

    private static bool Exists(Transform? t) => t is not null && t.gameObject.IsAlive;

    private float RollingTime() => AnimatorOf(0)?.rolling ?? 2f;

    private CharacterAnimations? AnimatorOf(int seat) =>
        seat >= 0 && seat < _playerAnimators.Length && _playerAnimators[seat] != null ? _playerAnimators[seat] : null;

    private void PlayOnEverySeat(CharacterAnimations.Clips clip)
    {
        for (int i = 0; i < _playerInfo.Length; i++) AnimatorOf(i)?.PlayAnimation(clip);
    }

    /// <summary>The character on a seat, by the seat's index now.</summary>
    public PlayerInfo.Character CharacterAt(int seat) =>
        seat >= 0 && seat < _playerInfo.Length && _playerInfo[seat] != null ? _playerInfo[seat].character : default;

    private string SeatName(int seat) =>
        seat >= 0 && seat < playerPositions.Length && Exists(playerPositions[seat]) ? playerPositions[seat].gameObject.name : "Seat " + seat;

    private void SetSeatMaterial(int seat, Material? material)
    {
        if (seat >= 0 && seat < playerPositions.Length) SetSeatMaterial(playerPositions[seat], material);
    }

    private static void SetSeatMaterial(Transform? seat, Material? material)
    {
        if (!Exists(seat) || material is null) return;
        var marker = seat!.gameObject.GetComponent<MeshRenderer>();
        if (marker != null) marker.sharedMaterial = material;
    }

    private static void SetOutline(CharacterAnimations? anim, bool on)
    {
        if (anim == null) return;
        var outline = anim.gameObject.GetComponent<Outline>();
        if (outline != null) outline.enabled = on;
    }
}
