using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.SceneSetup;

namespace LiarsDice.Tests.Match;

/// <summary>What a match leaves in the stored wallet, read back by a fresh start of the game on the same SQLite file.</summary>
public class MatchWalletTests : MatchTest
{
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];

    public MatchWalletTests() : base(seed: 5, sqlite: true) { }

    [Fact]
    public void Coins_won_and_gems_paid_during_a_match_are_stored_at_once_and_survive_a_restart()
    {
        Assert.Equal(0, PlayerUtilites.GetCoins());
        Assert.Equal(10, PlayerUtilites.GetGems());
        StartWithHands(NoSixes);

        // The player calls at the opening and pays 2 gems to keep the die.
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Gems"), 3);
        Press("Losing Dice Gems");
        Assert.Equal(5, Match.GetPlayerDiceCount(0));

        // In the next round, which the player opens, seat 2 catches seat 1 in a lie: 10 coins.
        Host.Random.Script(NoSixes.SelectMany(h => h).Select(v => (double)v).ToArray());
        RunUntil(() => Shown("Bid Button"), 11);
        BidByButtons(1, 6);
        Host.Random.Script(1, 1, 0, 1);
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 11);
        Assert.Equal(10, PlayerUtilites.GetCoins());

        // Leaving through the pause panel abandons the match; what was won stays.
        Press("Pause Button");
        Press("Home");
        Host.Step();
        Host.Dispose();

        using var again = new GameHost(new GameHostOptions { Seed = 6, DataDirectory = DataDirectory });
        Assert.Equal(10, again.Prefs.GetInt(Constantf.COINS));
        Assert.Equal(8, again.Prefs.GetInt(Constantf.GEMS));
        Assert.Equal(1, again.Prefs.GetInt(Constantf.JOYSTICKTUTORIAL));
        Assert.Equal("bear", again.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        again.Step();

        // The controls tutorial does not come back after the restart.
        Assert.True(MatchStarter.Start(again.Engine, "dog"));
        Assert.True(again.RunUntil(() => again.Find<BidManager>().isActiveAndEnabled, 10));
        again.Step();
        Assert.True(again.Engine.Log.Contains("PlayerUtilites.IsJoystickTutorialDone : True"));
        Assert.False(again.FindAll<LiarsDice.Platform.Ui.Button>().Single(b => b.gameObject.name == "Tutorial Got It").CanBePressed);
        Assert.Equal("dawg", again.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        Assert.Empty(again.Log.Errors);
    }
}
