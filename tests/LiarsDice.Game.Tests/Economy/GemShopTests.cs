/*
 * Buys gems through the real scene's own buttons and keys and checks the result in two places: the
 * stored balances and the labels on screen. xUnit constructs the class anew for each test case, so
 * each starts from its own host, already stepped once. Most tests then go through OpenShop, which
 * stores a wallet and shows the panel, act with Press or Key, and read back through Label,
 * PopupShown and Wallet. Input and panel changes are given a step of the host before the outcome
 * is read.
 */
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Economy;

/// <summary>The gem shop of the real scene, opened the way the store opens it and bought from with its buttons and keys.</summary>
public sealed class GemShopTests : HostTest
{
    private readonly GameHost _game;

    public GemShopTests()
    {
        _game = NewHost(new GameHostOptions());
        _game.Step();
    }

    /// <summary>
    /// The balances are written straight to the preferences, past the wallet's own transactions, so
    /// UpdateCoinsUI has to be called by hand to bring the labels in line before the panel opens.
    /// </summary>
    private void OpenShop(int coins, int gems = 10)
    {
        _game.Prefs.SetInt("totalcoins", coins);
        _game.Prefs.SetInt("totalgems", gems);
        _game.Find<UIManager>().UpdateCoinsUI();
        var menu = _game.Find<mainmenucontroller>();
        menu.ActivatePanel(menu.panel_ShopGems);
        _game.Step();
    }

    /// <summary>
    /// Finds a text by the name of its object and takes the first match, so a missing name throws
    /// here instead of failing an assertion later.
    /// </summary>
    private string Label(string name) => _game.FindAll<Text>().First(t => t.gameObject.name == name).text;

    private bool PopupShown => _game.Shown("Not Enough Coins Popup");

    /// <summary>
    /// The fallbacks 0 and 10 stand in for keys that were never written, so an untouched
    /// installation reads as (0, 10) without anything being stored.
    /// </summary>
    private (int Coins, int Gems) Wallet => (_game.Prefs.GetInt("totalcoins", 0), _game.Prefs.GetInt("totalgems", 10));

    /// <summary>
    /// Holds the key for one step and releases it for another, so that repeated calls count as
    /// separate presses. Because this method shares its name with the enum, expressions in this
    /// class must write the enum out as LiarsDice.Platform.Key.
    /// </summary>
    private void Key(Key key)
    {
        _game.Input.SetKey(key, true);
        _game.Step();
        _game.Input.SetKey(key, false);
        _game.Step();
    }

    [Fact]
    public void Each_card_shows_its_gems_and_its_price_as_the_shop_writes_them()
    {
        OpenShop(0);
        Assert.Equal(["+10Gems", "+20Gems", "+30Gems", "+50Gems"], Enumerable.Range(1, 4).Select(i => Label($"Gem Bundle {i} Gems")));
        Assert.Equal(["50000Coins", "10000Coins", "18000Coins", "40000Coins"], Enumerable.Range(1, 4).Select(i => Label($"Gem Bundle {i} Price Label")));
        Assert.True(_game.Shown("Header Economy"));
        Assert.Equal("You have 0 coins and 10 gems", Label("Gem Shop Balance"));
    }

    /// <summary>
    /// The bundle number counts from 0 while the buttons count from 1, hence the + 1 below. The
    /// gems start at 10: with 45000 coins, bundle 3 costs 40000 and brings 50 gems, which leaves
    /// 5000 coins and 60 gems.
    /// </summary>
    [Theory]
    [InlineData(10000, 1, false, 0, 30)]      // exactly the price: bought, nothing left
    [InlineData(9999, 1, true, 9999, 10)]     // one coin short: refused
    [InlineData(49999, 0, true, 49999, 10)]   // the first bundle is the dearest; the others could be bought
    [InlineData(50000, 0, false, 0, 20)]
    [InlineData(18000, 2, false, 0, 40)]
    [InlineData(45000, 3, false, 5000, 60)]
    public void A_bundle_is_sold_only_for_at_least_its_price(int coins, int bundle, bool refused, int coinsAfter, int gemsAfter)
    {
        OpenShop(coins);
        _game.Press($"Buy Bundle {bundle + 1}");
        _game.Step();

        Assert.Equal(refused, PopupShown);
        Assert.Equal((coinsAfter, gemsAfter), Wallet);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), Label("Coins Amount"));
        Assert.Equal($"You have {coinsAfter} coins and {gemsAfter} gems", Label("Gem Shop Balance"));
    }

    [Fact]
    public void A_new_installation_is_refused_every_bundle()
    {
        // OpenShop is avoided here because it would write both balances, and the last assertion
        // needs the coin key to be still absent after four refusals.
        var menu = _game.Find<mainmenucontroller>();
        menu.ActivatePanel(menu.panel_ShopGems);
        _game.Step();
        for (int i = 1; i <= 4; i++)
        {
            _game.Press($"Buy Bundle {i}");
            _game.Step();
            Assert.True(PopupShown, $"bundle {i}");
            // The popup has to be closed in each round, since the shop's buttons do not answer
            // beneath it and the next press would be lost.
            _game.Press("Not Enough Coins OK");
            _game.Step();
        }
        Assert.Equal((0, 10), Wallet);
        Assert.False(_game.Prefs.HasKey("totalcoins"));
    }

    [Fact]
    public void Four_purchases_by_key_empty_40000_coins_and_the_fifth_is_refused()
    {
        OpenShop(40000);
        // Key 2 buys the second bundle, 20 gems for 10000 coins: four presses take 40000 coins and
        // lift the gems from 10 to 10 + 4 × 20 = 90.
        for (int i = 0; i < 4; i++) Key(LiarsDice.Platform.Key.D2);
        Assert.Equal((0, 90), Wallet);
        Assert.False(PopupShown);

        Key(LiarsDice.Platform.Key.D2);
        Assert.True(PopupShown);
        Assert.Equal((0, 90), Wallet);
    }

    [Theory]
    [InlineData(LiarsDice.Platform.Key.Enter)]
    [InlineData(LiarsDice.Platform.Key.Escape)]
    public void The_refusal_says_what_is_missing_and_closes_with_a_key_leaving_the_shop_open(Key key)
    {
        OpenShop(1200);
        _game.Press("Buy Bundle 1");
        _game.Step();
        Assert.Equal("10 gems cost 50000 coins, and you have 1200. Win challenges at the table to earn more.", Label("Not Enough Coins Text"));
        // Under the popup the shop's buttons do not answer.
        Assert.False(_game.Press(_game.ButtonNamed("Buy Bundle 2")));

        Key(key);
        Assert.False(PopupShown);
        Assert.True(_game.Shown("Gem Shop Panel"));
        // Only the button's answer matters here: 1200 coins do not reach the 10000 this bundle
        // costs.
        Assert.True(_game.Press(_game.ButtonNamed("Buy Bundle 2")));
    }

    [Fact]
    public void The_store_leads_to_the_gem_shop_and_each_back_returns_one_step()
    {
        var menu = _game.Find<mainmenucontroller>();
        menu.ActivatePanel(menu.panel_Store);
        _game.Step();
        Key(LiarsDice.Platform.Key.G);
        Assert.True(_game.Shown("Gem Shop Panel"));
        Assert.False(_game.Shown("Store Panel"));

        Key(LiarsDice.Platform.Key.Escape);
        Assert.True(_game.Shown("Store Panel"));
        Assert.False(_game.Shown("Gem Shop Panel"));
    }

    [Fact]
    public void Opening_the_shop_slides_its_cards_in_and_its_buttons_click_with_the_tap_or_the_back_sound()
    {
        var menu = _game.Find<mainmenucontroller>();
        menu.ActivatePanel(menu.panel_Store);
        _game.Advance(1f);
        // Counting the sounds played so far lets the last assertion skip them and compare only
        // those the two presses cause.
        int before = _game.Audio!.Played.Count;
        _game.Press("Store Open Gem Shop");
        var first = _game.ObjectNamed("Gem Bundle 1").GetComponent<RectTransform>()!;
        var last = _game.ObjectNamed("Gem Bundle 4").GetComponent<RectTransform>()!;
        // Read straight after the press, before time advances: the first card stands 300 to the
        // left of its place and the last 300 to the right, so the resting positions follow by
        // undoing those offsets. Half a second later both must have arrived.
        var rest = (first.anchoredPosition.X + 300, last.anchoredPosition.X - 300);
        _game.Advance(0.5f);
        Assert.Equal(rest, (first.anchoredPosition.X, last.anchoredPosition.X));

        _game.Press("Gem Shop Panel Back");
        Assert.Equal(["button_tap", "back"], _game.Audio.Played.Skip(before).Select(p => p.ClipName));
    }
}
