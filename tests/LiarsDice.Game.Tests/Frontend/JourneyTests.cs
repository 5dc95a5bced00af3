using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Frontend;

/// <summary>A new player's whole way: first start, the guide, the profile, selection, loading, the opening scene, a match and back.</summary>
public class JourneyTests : FrontEndTest
{
    private static (int Coins, int Gems) Wallet => (PlayerUtilites.GetCoins(), PlayerUtilites.GetGems());

    [Theory]
    [InlineData(5, "dog")]
    [InlineData(21, "bunny")]
    public void From_the_first_start_to_a_match_and_back_to_the_menu_the_wallet_gains_exactly_what_was_won(int seed, string character)
    {
        Host.Random.Reseed(seed);
        var start = (Coins: Constantf.default_COINS, Gems: Constantf.default_GEMS);
        Assert.Equal(start, Wallet);

        // The guide first, over the main menu.
        Assert.True(IsShown(Menu.popup_gudieRules));
        Tap(Key.Enter);
        Assert.Same(Menu.panel_MainMenu, ShownPanel);

        // The profile, typed in.
        Press("Main Menu Play");
        Assert.False(Shown("Profile Continue"));
        Type("Mira");
        Tap(Key.Tab);
        Type("27");
        Tap(Key.Enter);
        Assert.True(Shown("Profile Continue"));
        Tap(Key.Enter);
        Assert.Same(Menu.panel_CharacterSelection, ShownPanel);
        Assert.Equal(start, Wallet);

        // The choice, by its key, and play.
        Tap(character == "dog" ? Key.D2 : Key.D4);
        Tap(Key.Enter);
        Assert.Same(Menu.panel_Loading, ShownPanel);
        RunUntil(() => IsShown(Menu._goCutScene), 10, "the opening scene did not come");
        Assert.Equal(start, Wallet);
        RunUntil(() => Events.Contains("LevelStart"), 12, "the match did not start");
        Assert.Equal(start, Wallet);

        // The automatic player takes the seat until the match is over.
        var player = AutoPlayer.Attach(Host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 });
        Assert.NotNull(player);
        RunUntil(() => Match.IsMatchOver, 3600, "the match did not end");
        Host.Step();
        bool won = Events.Contains("LevelComplete");
        int collected = Match.ThisLevelCollectedCoins;
        int rewards = 10 * Events.Count(e => e == "NPCIsRoundWinner") + 200 * Events.Count(e => e == "PlayerIsRoundWinner");
        Assert.Equal(rewards, collected);
        Assert.Equal((start.Coins + collected, start.Gems), Wallet);
        var panel = won ? Menu.panel_Complete : Menu.panel_Fail;
        Assert.True(IsShown(panel));
        Assert.Equal(collected + " COINS", (won ? Menu._txtTotalCoinsOnComplete : Menu._txtTotalCoinsOnFail)!.text);

        // OK: the win's coins once more, nothing after a loss; the main menu after the reload.
        var before = Menu;
        Press(won ? "Complete OK" : "Fail OK");
        Host.Step(2);
        Assert.NotSame(before, Menu);
        Assert.Equal((start.Coins + collected + (won ? collected : 0), start.Gems), Wallet);
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
        Assert.False(IsShown(Menu.popup_gudieRules));
        Assert.Equal(character == "dog" ? "dawg" : character, Host.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));

        // And round again: the profile is remembered, so Continue waits over empty fields.
        Press("Main Menu Play");
        Assert.True(Shown("Profile Continue"));
    }
}
