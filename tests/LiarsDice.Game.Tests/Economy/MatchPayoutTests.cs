using LiarsDice.Economy;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Economy;

/// <summary>The result panel's payout, and the losing popup's gem line that follows the wallet's reports.</summary>
public class MatchPayoutTests : MatchTest
{
    // The match's coins, whether a video was watched, and what the result panel credits.
    [Theory]
    [InlineData(210, false, 210)]
    [InlineData(210, true, 420)]
    [InlineData(0, true, 0)]
    [InlineData(-30, false, 0)] // a damaged count never debits the wallet
    [InlineData(int.MaxValue, true, int.MaxValue)] // doubling saturates instead of wrapping to a debit
    public void The_result_pays_the_match_coins_once_more_or_twice_more_after_a_video(int coins, bool video, int credited)
    {
        Assert.Equal(credited, MatchPayout.Credit(coins, video));
        int before = PlayerUtilites.GetCoins();
        MatchPayout.Pay(Math.Min(coins, 1000), video);
        Assert.Equal(before + MatchPayout.Credit(Math.Min(coins, 1000), video), PlayerUtilites.GetCoins());
    }

    [Fact]
    public void The_gem_line_of_the_losing_popup_follows_a_gem_transaction_while_the_popup_is_up()
    {
        StartMatch();
        PlayerUtilites.Gems_Transaction(-PlayerUtilites.GetGems() + 1);
        Ui.Toggle_Popup_PlayerLosingDice(true);
        Host.Step();
        var line = Host.Find<GemBalanceLine>().label!;
        Assert.Equal("You have 1 gem: not enough to pay, so paying would lose the die.", line.text);

        PlayerUtilites.Gems_Transaction(4);
        Assert.Equal("You have 5 gems.", line.text);
    }
}
