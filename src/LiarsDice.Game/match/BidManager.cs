using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Match;

/// <summary>
/// The human's bid panel: steps the quantity and the face of the bid being composed, refuses a
/// bid the table's rules refuse, and hands accepted bids and liar calls to the match.
/// </summary>
public sealed class BidManager : Component
{
    public Text? quantityText;
    public Text? diceValueText;
    public Text? myBid;
    public int quantity = 2;
    public int diceValue = 1;
    public int minQuantity = 1;
    public int maxQuantity = 20;
    public LiarDiceGameManager? gameManager;
    public LiarDiceGameManager? _LiarDiceGameManager;
    public Image? _imgCurrentBidinDice;
    public GameObject?[] _goTutorialObjects = Array.Empty<GameObject?>();
    public IMatchHud? hud;

    // The panel opens on the player's turn: under house rules it opens on a bid the table takes.
    protected internal override void OnEnable()
    {
        if (_LiarDiceGameManager?.Table is not { Rules.AnyHouseRule: true }) return;
        int quantityWas = quantity, faceWas = diceValue;
        Lawful(+1);
        if (diceValue != faceWas) UpdateDiceValueText();
        if (quantity != quantityWas) UpdateQuantityText();
    }

    protected internal override void Start()
    {
        UpdateQuantityText();
        ShowTutorial();
    }

    public void IncrementQuantity(int step)
    {
        quantity = Math.Min(quantity + step, maxQuantity);
        Lawful(+1);
        UpdateQuantityText();
    }

    public void DecrementQuantity(int step)
    {
        quantity = Math.Max(quantity - step, Math.Max(minQuantity, LowestLawful()));
        UpdateQuantityText();
    }

    public void IncrementDiceValue()
    {
        diceValue = diceValue + 1 >= 7 ? 1 : diceValue + 1;
        int was = quantity;
        Lawful(+1);
        UpdateDiceValueText();
        if (quantity != was) UpdateQuantityText();
    }

    public void DecrementDiceValue()
    {
        diceValue = diceValue - 1 <= 0 ? 6 : diceValue - 1;
        int was = quantity;
        Lawful(-1);
        UpdateDiceValueText();
        if (quantity != was) UpdateQuantityText();
    }

    /// <summary>
    /// Under house rules the steppers offer only bids the table takes: a face no quantity of which
    /// raises is stepped over (ones before any bid when they are wild, any other face in a palifico
    /// round), and the quantity rises to the fewest that raise. The plain rules step freely, as always.
    /// </summary>
    public void Lawful(int direction)
    {
        if (_LiarDiceGameManager?.Table is not { } table || !table.Rules.AnyHouseRule) return;
        int most = table.Rules.HighestQuantity(table.DiceDealt, table.DiceInPlay);
        for (int tries = 0; tries < 6 && table.Rules.LowestRaise(table.Standing, diceValue, most, table.IsPalifico) == 0; tries++)
            diceValue = direction >= 0 ? diceValue % 6 + 1 : (diceValue + 4) % 6 + 1;
        int lowest = table.Rules.LowestRaise(table.Standing, diceValue, most, table.IsPalifico);
        if (lowest > 0 && quantity < lowest) quantity = lowest;
    }

    // The fewest dice of the composed face that raise, under house rules; 0 under the plain rules.
    private int LowestLawful() =>
        _LiarDiceGameManager?.Table is { Rules.AnyHouseRule: true } table
            ? table.Rules.LowestRaise(table.Standing, diceValue, table.Rules.HighestQuantity(table.DiceDealt, table.DiceInPlay), table.IsPalifico)
            : 0;

    /// <summary>The composed quantity or face changed.</summary>
    public event EventHandler? ComposedChanged;

    public void UpdateQuantityText()
    {
        if (quantityText != null) quantityText.text = quantity.ToString(CultureInfo.InvariantCulture);
        ComposedChanged?.Invoke(this, EventArgs.Empty);
    }

    public void UpdateDiceValueText()
    {
        Log.Info("diceValue : " + diceValue);
        if (_imgCurrentBidinDice != null && _LiarDiceGameManager != null)
            _imgCurrentBidinDice.sprite = _LiarDiceGameManager.DiceSpriteAccordingToValue(diceValue);
        ComposedChanged?.Invoke(this, EventArgs.Empty);
    }

    public void PlaceBid()
    {
        if (_LiarDiceGameManager == null)
        {
            Log.Error("The bid panel has no match to check the bid against.");
            return;
        }
        // The table's rules judge the bid; the panel only says so.
        var refusal = _LiarDiceGameManager.Table is { } table
            ? table.Check(0, new Bid(quantity, diceValue))
            : new Refusal(RefusalReason.NotNow, "No match is under way.");
        if (refusal is { Reason: RefusalReason.NotHigher })
        {
            Log.Info("You can only bid higher!");
            hud?.IncorrectBID_Popup(true);
            return;
        }
        if (refusal is not null)
        {
            Log.Warning("The bid is not placed: " + refusal.Message);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Bid placed: {0} dice with value {1}", quantity, diceValue));
        if (myBid != null) myBid.text = "Your Bid : " + quantity + " X " + diceValue + "s";
        if (gameManager != null) gameManager.ReceivePlayerBid(quantity, diceValue);
        hud?.TogglePlayerUI(false);
    }

    /// <summary>Claims the standing bid is exactly right (the exact call house rule).</summary>
    public void CallExact()
    {
        var refusal = _LiarDiceGameManager?.Table is { } table ? table.CheckExact(0) : new Refusal(RefusalReason.NotNow, "No match is under way.");
        if (refusal is not null)
        {
            Log.Warning("No exact call now: " + refusal.Message);
            return;
        }
        gameManager?.PlayerCallsExact();
        Log.Info("Player called 'exact'!");
        hud?.TogglePlayerUI(false);
    }

    public void CallLiar()
    {
        if (gameManager != null) gameManager.PlayerCallsLiar();
        Log.Info("Player called 'liar'!");
        hud?.TogglePlayerUI(false);
    }

    public void ShowTutorial()
    {
        bool done = PlayerUtilites.IsJoystickTutorialDone;
        Log.Info("PlayerUtilites.IsJoystickTutorialDone : " + (done ? "True" : "False"));
        if (done) return;
        foreach (var go in _goTutorialObjects) go?.SetActive(true);
        PlayerUtilites.IsJoystickTutorialDone = true;
    }
}
