using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// The statistics panel over the main menu: matches played and won per animal and in all, the
/// winning streak and the best one, liar calls and how many were right, dice lost, coins won.
/// Reset asks first; only a confirmed reset clears the counts.
/// </summary>
public sealed class StatisticsPanel : Component
{
    public GameObject? _goPanel;
    public GameObject? _goConfirmReset;

    /// <summary>One row per animal in <see cref="PlayerStatistics.Characters"/> order, then the total: played, won, share won.</summary>
    public Text?[] _txtPlayed = Array.Empty<Text?>();
    public Text?[] _txtWon = Array.Empty<Text?>();
    public Text?[] _txtShare = Array.Empty<Text?>();

    public Text? _txtStreak;
    public Text? _txtCalls;
    public Text? _txtDiceLost;
    public Text? _txtCoins;
    public Text? _txtFriends;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public void Open()
    {
        Engine.Ui.Screens.Close(_goConfirmReset);
        Engine.Ui.Screens.Show(_goPanel);
        Refresh();
    }

    public void Close()
    {
        Engine.Ui.Screens.Close(_goConfirmReset);
        Engine.Ui.Screens.Close(_goPanel);
    }

    public void AskReset() => Engine.Ui.Screens.Show(_goConfirmReset);

    public void CancelReset() => Engine.Ui.Screens.Close(_goConfirmReset);

    public void ConfirmReset()
    {
        PlayerStatistics.Reset();
        Log.Info("The statistics were reset.");
        Engine.Ui.Screens.Close(_goConfirmReset);
        Refresh();
    }

    public void Refresh()
    {
        var names = PlayerStatistics.Characters.ToList();
        for (int i = 0; i <= names.Count; i++)
        {
            bool total = i == names.Count;
            int played = total ? PlayerStatistics.TotalPlayed : PlayerStatistics.Played(names[i]);
            int won = total ? PlayerStatistics.TotalWon : PlayerStatistics.Won(names[i]);
            Write(_txtPlayed, i, played.ToString("N0", Inv));
            Write(_txtWon, i, won.ToString("N0", Inv));
            Write(_txtShare, i, Share(won, played));
        }
        if (_txtStreak != null)
            _txtStreak.text = string.Format(Inv, "Winning streak: {0:N0}  (best {1:N0})", PlayerStatistics.CurrentStreak, PlayerStatistics.BestStreak);
        if (_txtCalls != null)
        {
            int calls = PlayerStatistics.Calls, right = Math.Min(PlayerStatistics.CallsRight, calls);
            _txtCalls.text = calls == 0
                ? "Liar calls: none yet"
                : string.Format(Inv, "Liar calls: {0:N0}, right {1:N0} ({2})", calls, right, Share(right, calls));
            // Exact calls are a house rule: the line names them once one has been made.
            int exact = PlayerStatistics.ExactCalls, exactRight = Math.Min(PlayerStatistics.ExactRight, exact);
            if (exact > 0) _txtCalls.text += string.Format(Inv, " \u00b7 exact calls: {0:N0}, right {1:N0} ({2})", exact, exactRight, Share(exactRight, exact));
        }
        if (_txtDiceLost != null) _txtDiceLost.text = string.Format(Inv, "Dice lost: {0:N0}", PlayerStatistics.DiceLost);
        if (_txtCoins != null) _txtCoins.text = string.Format(Inv, "Coins won at the table: {0:N0}", PlayerStatistics.Coins);
        if (_txtFriends != null) _txtFriends.text = string.Format(Inv, "With friends: {0:N0} played, {1:N0} won", PlayerStatistics.FriendsPlayed, PlayerStatistics.FriendsWon);
    }

    /// <summary>A share as a whole percentage, or a dash when there is nothing to share.</summary>
    public static string Share(int part, int whole) =>
        whole <= 0 ? "\u2013" : Math.Round(100.0 * Math.Min(part, whole) / whole, MidpointRounding.AwayFromZero).ToString("0", Inv) + "%";

    private static void Write(Text?[] column, int row, string text)
    {
        if (row < column.Length && column[row] != null) column[row]!.text = text;
    }
}
