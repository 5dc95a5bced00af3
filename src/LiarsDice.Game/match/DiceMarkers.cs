using System.Globalization;
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Match;

/// <summary>
/// The dice as the table shows them: a marker per die on the table and one HUD row of pictures per seat.
/// The human's dice show from the deal, the others' only from the reveal. The markers, rows and pictures
/// are the scene-set fields of the match that owns this.
/// </summary>
internal sealed class DiceMarkers(LiarDiceGameManager match)
{
    /// <summary>Lays out one seat's markers (from its anchor) and fills its HUD row.</summary>
    public void Display(int p, IReadOnlyList<int> dice, Transform? anchor, string seatName)
    {
        int n = dice.Count;
        Vector3 basePoint = p == 0
            ? (Exists(match._trPlayerDiceSpawnPosition) ? match._trPlayerDiceSpawnPosition!.position : Vector3.Zero) + match.offsetDicePlateForPlayer
            : (Exists(anchor) ? anchor!.position : Vector3.Zero) + match.offsetDicePlate;

        for (int k = 0; k < n; k++)
        {
            match.DiceCounter++;
            if (match.diceSpritePrefab is null) continue;
            var marker = match.diceSpritePrefab.Instantiate(match.gameObject.Scene, basePoint + k * match.offsetBetweenSprites, Quaternion.Identity);
            marker.name = seatName + "_Dice_" + match.DiceCounter;
            match._diceOnTable.Add(marker);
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
                img.sprite = FaceOf(dice[k]);
                img.gameObject.SetActive(true);
            }
            else img.sprite = match.EmptyDice;
        }
        // The opponents' HUD dice stay hidden until the reveal.
        for (int k = 0; k < 5; k++)
            foreach (var other in OpponentRows)
                if (other is not null && k < other.Length && other[k] != null && other[k]!.sprite is not null)
                    other[k]!.gameObject.SetActive(false);
    }

    public Sprite FaceOf(int diceValue) => match.DiceSprites[diceValue - 1];

    /// <summary>
    /// A die taken from seat <paramref name="p"/> leaves its HUD row at once: the slots past the dice it
    /// keeps show empty, as the next deal will lay them, so the row never shows a die the seat no longer has.
    /// </summary>
    public void TakeFromRow(int p, int diceLeft)
    {
        if (RowOf(p) is not { } row) return;
        for (int k = Math.Max(0, diceLeft); k < row.Length; k++)
        {
            if (row[k] is not { } img || img.sprite == match.EmptyDice) continue;
            img.sprite = match.EmptyDice;
            // The reveal's light and ring belonged to the die that went.
            img.color = Color.white;
            img.borderWidth = 0;
            if (img.rectTransform is { } rt) rt.scale = 1f;
        }
    }

    /// <summary>Shows every marker, and every opponent's HUD die that has a face; a lost die's slot shows empty.</summary>
    public void RevealAll()
    {
        foreach (var marker in match._diceOnTable)
            if (marker != null) marker.SetActive(true);
        int slots = match.DiceInUIPlayerAt_1?.Length ?? 0;
        for (int k = 0; k < slots; k++)
            foreach (var row in OpponentRows)
            {
                if (row is null || k >= row.Length || row[k] == null) continue;
                var img = row[k]!;
                if (img.sprite is not null) img.gameObject.SetActive(true);
                else img.sprite = match.EmptyDice;
            }
    }

    // A HUD row whose index no longer belongs to a seat would show a departed seat's dice at the next reveal.
    public void ClearRowsFrom(int seats)
    {
        for (int p = seats; p <= 3; p++)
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

    public void DestroyAll()
    {
        foreach (var marker in match._diceOnTable) EngineObject.Destroy(marker);
        match._diceOnTable.Clear();
    }

    private Image?[]?[] OpponentRows => [match.DiceInUIPlayerAt_1, match.DiceInUIPlayerAt_2, match.DiceInUIPlayerAt_3];

    private Image?[]? RowOf(int p) => p switch
    {
        0 => match.DiceInUIPlayerAt_0,
        1 => match.DiceInUIPlayerAt_1,
        2 => match.DiceInUIPlayerAt_2,
        3 => match.DiceInUIPlayerAt_3,
        _ => null,
    };

    private static bool Exists(Transform? t) => t is not null && t.gameObject.IsAlive;
}
