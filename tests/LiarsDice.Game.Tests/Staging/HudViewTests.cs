using LiarsDice.Platform.Ui;
using LiarsDice.SceneSetup;
using LiarsDice.Tests.Match;
using LiarsDice.Frontend.Hud;

namespace LiarsDice.Tests.Staging;

/// <summary>What the HUD tells about the table: the opponents' tags, the standing bid, the outcome of a call and the gem price.</summary>
public class HudViewTests : MatchTest
{
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];
    private static readonly double[] Seat1Raises = [1, 1, 0], Calls = [1];

    private Text Label(string name) => Host.FindAll<Text>().First(t => t.gameObject.name == name);

    private string Name(int seat) => Match._playerInfo[seat].characterData!.Name;

    [Fact]
    public void Each_opponent_tag_follows_the_seat_at_its_index_through_an_elimination()
    {
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        Host.Step();
        Assert.Equal(Name(1), Label("Opponent Tag Name 1").text);
        Assert.Equal("5 dice  \u2022  to move", Label("Opponent Tag Dice 1").text);
        Assert.Equal("5 dice", Label("Opponent Tag Dice 2").text);

        string second = Name(2), third = Name(3);
        Match.RemoveAt(1);
        Host.Step();
        Assert.Equal(second, Label("Opponent Tag Name 1").text);
        Assert.Equal(third, Label("Opponent Tag Name 2").text);
        Assert.False(Label("Opponent Tag Name 3").isActiveAndEnabled);
    }

    [Fact]
    public void Between_rounds_the_turn_label_says_the_table_is_rolling_instead_of_naming_the_last_mover()
    {
        StartMatch();
        Host.Advance(1f);
        Assert.True(Label("Between Rounds").isActiveAndEnabled);
        Assert.False(Label("Whose Turn").isActiveAndEnabled);

        RunUntil(() => Shown("Bid Button"), 10);
        Host.Step();
        Assert.False(Label("Between Rounds").isActiveAndEnabled);
        Assert.Equal("Your\nTURN", Label("Whose Turn").text);
        Assert.True(Label("Whose Turn").isActiveAndEnabled);

        // The player calls at the opening, accepts the loss, and the next round starts rolling.
        DismissTutorial();
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Accept");
        RunUntil(() => Events.Contains("Round2"), 6);
        Host.Step();
        Assert.True(Label("Between Rounds").isActiveAndEnabled);
        Assert.All(Enumerable.Range(1, 3), i => Assert.DoesNotContain("to move", Label("Opponent Tag Dice " + i).text, StringComparison.Ordinal));
        Assert.All(Match._playerAnimators.Skip(1), a => Assert.False(a!.gameObject.GetComponent<LiarsDice.Platform.Outline>()!.enabled));
    }

    [Fact]
    public void A_reveal_tells_the_bid_what_the_table_holds_and_who_pays_then_steps_aside()
    {
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        Host.Random.Script([.. Seat1Raises, .. Calls]);
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 11);
        Host.Step();
        Assert.True(Label("Challenge Verdict").isActiveAndEnabled);
        Assert.Equal("The bid: 2 \u00D7 sixes. On the table: 0.", Label("Challenge Verdict").text);
        Assert.Equal($"The bid was a lie. {Name(1)} loses a die.", Label("Challenge Outcome").text);
        Host.Advance(4.6f);
        Assert.False(Label("Challenge Verdict").isActiveAndEnabled);
    }

    [Fact]
    public void A_call_before_any_bid_is_told_as_such_and_the_player_pays()
    {
        StartWithHands(NoSixes);
        Assert.Equal("You open: bid any count of any face", Label("Bid To Beat").text);
        Assert.Equal("No bids yet", Label("No Bid Yet Text").text);
        Assert.True(Label("No Bid Yet Text").isActiveAndEnabled);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Host.Step();
        Assert.Equal("Liar was called before anyone bid.", Label("Challenge Verdict").text);
        Assert.Equal("You lose a die.", Label("Challenge Outcome").text);
    }

    [Fact]
    public void The_last_bid_panel_shows_the_bidder_once_a_bid_stands()
    {
        StartWithHands(NoSixes);
        Assert.False(Label("Bidder Name").isActiveAndEnabled);
        BidByButtons(1, 6);
        Host.Step();
        Assert.Equal("YOUR LAST BID", Label("Bidder Caption").text);
        Host.Random.Script(Seat1Raises);
        RunUntil(() => Match.quantityBid == 2, 6);
        Host.Step();
        Assert.False(Label("No Bid Yet Text").isActiveAndEnabled);
        Assert.True(Label("Bidder Name").isActiveAndEnabled);
        Assert.Equal(Name(1), Label("Bidder Name").text);
        Assert.Equal("LAST BID", Label("Bidder Caption").text);
    }

    [Theory]
    [InlineData(3, 4, "Beat 3 \u00D7 fours: more dice, or a higher face")]
    [InlineData(1, 2, "Beat 1 \u00D7 two: more dice, or a higher face")]
    [InlineData(0, 1, "You open: bid any count of any face")]
    public void The_bid_panel_names_the_bid_to_beat(int quantity, int face, string hint)
    {
        StartWithHands(NoSixes);
        Match.quantityBid = quantity;
        Match.diceValueBid = face;
        Host.Step();
        Assert.Equal(hint, Label("Bid To Beat").text);
    }

    [Theory]
    [InlineData(10, "You have 10 gems.")]
    [InlineData(2, "You have 2 gems.")]
    [InlineData(1, "You have 1 gem: not enough to pay, so paying would lose the die.")]
    public void The_losing_popup_weighs_the_gem_price_against_the_wallet(int gems, string line)
    {
        StartWithHands(NoSixes);
        LiarsDice.Economy.PlayerUtilites.Gems_Transaction(gems - LiarsDice.Economy.PlayerUtilites.GetGems());
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Host.Step();
        Assert.Equal(line, Label("Gem Balance").text);
        Assert.Equal("Pay 2 gems [G]", Label("Losing Dice Gems Label").text);
    }
}

/// <summary>The HUD's layout at window shapes from 4:3 to 21:9: nothing runs into anything else.</summary>
public class HudLayoutTests : MatchTest
{
    private UiRect RectOf(string name) =>
        Host.Engine.Scene.Objects.First(o => o.IsAlive && o.name == name).GetComponent<RectTransform>()!.GetScreenRect(Host.Input.ScreenSize);

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    public void The_top_bar_and_the_bottom_row_keep_apart_and_inside_the_window(int width, int height)
    {
        var screen = new System.Numerics.Vector2(width, height);
        Host.Input.ScreenSize = screen;
        StartMatch();
        RunUntil(() => Shown("Bid Button"), 10);
        Host.Step();

        string[] top = ["Bidder Panel", "Whose Turn Panel", "Header Economy"];
        string[] bottom = ["Your Dice Panel", "Player Bid Panel"];
        foreach (var row in new[] { top, bottom })
            for (int i = 0; i < row.Length; i++)
            {
                var r = RectOf(row[i]);
                Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= 0 && r.YMax <= height, $"{row[i]} at {r} leaves the {width}x{height} window");
                for (int j = i + 1; j < row.Length; j++)
                    Assert.False(Overlap(r, RectOf(row[j])), $"{row[i]} runs into {row[j]} at {width}x{height}");
            }
        Assert.False(Overlap(RectOf("Header Economy"), RectOf("Pause Button")));
        // Body text stays legible: at least 13 window pixels high.
        var canvas = Host.Find<Canvas>();
        float k = canvas.ScaleFor(screen) * Host.Find<LiarsDice.Frontend.Hud.HudScaler>().Scale;
        Assert.True(LiarsDice.SceneSetup.UiKit.CaptionSize * k >= 13f, $"captions are {LiarsDice.SceneSetup.UiKit.CaptionSize * k:0.0} px high");
    }
}
