using System.Globalization;
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Match;

// The dice as the table shows them: markers on the table, one HUD row per seat, and the bidder panel.
public sealed partial class LiarDiceGameManager
{
    private void DisplayDiceValues(int playerIndex)
    {
        int p = playerIndex;
        var dice = _table?.SeatAt(p)?.Dice ?? Array.Empty<int>();
        int n = dice.Count;

        Vector3 basePoint = p == 0
            ? (Exists(_trPlayerDiceSpawnPosition) ? _trPlayerDiceSpawnPosition!.position : Vector3.Zero) + offsetDicePlateForPlayer
            : (SeatAt(p) is { } seat && Exists(seat.Anchor) ? seat.Anchor.position : Vector3.Zero) + offsetDicePlate;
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

    // A HUD row whose index no longer belongs to a seat would show a departed seat's dice at the next reveal.
    private void ClearRowsWithoutSeat()
    {
        for (int p = _seats.Count; p <= 3; p++)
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

    public void DestroyDiceOnTable()
    {
        foreach (var marker in _diceOnTable) Destroy(marker);
        _diceOnTable.Clear();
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
}
