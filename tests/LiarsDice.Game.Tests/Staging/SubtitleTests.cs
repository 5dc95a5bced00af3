/*
 * Checks when a spoken line appears as a subtitle, what it says and where it sits on the screen.
 * The tests set the sound, subtitle, window and text size options they need, deal fixed hands and
 * bid through the buttons, then step the host and read the text object or the screen rectangles of
 * the panels. Sound and subtitle options are static, so they are set before the line is spoken.
 * Layout is judged by panel growth staying equal and rectangles staying apart.
 */
using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Staging;

/// <summary>Subtitles: every spoken line written out with its speaker, on by default only when sound is off, and clear of the bid panel and the player's dice.</summary>
public class SubtitleTests : MatchTest
{
    private static readonly int[][] Dull = [[1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5]];

    public SubtitleTests() : base(seed: 5) { }

    /// <summary>
    /// Looked up afresh on each use, and found even while hidden, which the checks for a hidden
    /// subtitle depend on.
    /// </summary>
    private Text Subtitle => Host.FindAll<Text>().Single(t => t.gameObject.name == "Subtitle Text");

    private bool SubtitleShown => Subtitle.gameObject.activeInHierarchy;

    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, null, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void A_spoken_bid_is_subtitled_with_its_speaker_when_sound_is_off_or_the_setting_says_so(bool sound, bool? setting, bool shown)
    {
        PlayerUtilites.CanPlaySound = sound;
        // A null setting is left untouched, so those rows test the default: shown with sound off,
        // hidden with sound on.
        if (setting is { } on) GameSettings.SubtitlesOn = on;
        StartWithHands(Dull);
        BidByButtons(5, 2);
        Host.Advance(0.3f);

        Assert.Equal(shown, SubtitleShown);
        if (shown) Assert.Equal("Bear: five twos", Subtitle.text);
    }

    [Fact]
    public void An_opponents_bid_and_a_liar_call_carry_their_own_speakers_and_the_line_goes_once_heard()
    {
        GameSettings.SubtitlesOn = true;
        StartWithHands(Dull);
        BidByButtons(1, 2);
        var seat1 = Match._playerInfo[1].characterData!;
        Host.Random.Script(1, 1, 0);
        // The player's own line may still be showing, so the wait is for the speaker's name and
        // not just for any subtitle.
        RunUntil(() => SubtitleShown && Subtitle.text.StartsWith(seat1.Name + ":", StringComparison.Ordinal), 8, "the opponent's bid was not subtitled");
        // The expected words are built from the bid the match now holds, so the test doesn't
        // depend on which raise seat 1 chose.
        Assert.Equal($"{seat1.Name}: {LiarsDice.Presentation.SpokenWords.Bid(Match.quantityBid, Match.diceValueBid)}", Subtitle.text);

        RunUntil(() => Shown("Liar Button"), 30);
        Press("Liar Button");
        Host.Step();
        Assert.Equal("Bear: Liar!", Subtitle.text);
        RunUntil(() => !SubtitleShown, 5, "the subtitle stayed after its line");
    }

    [Fact]
    public void Switching_subtitles_off_hides_the_one_on_screen()
    {
        GameSettings.SubtitlesOn = true;
        StartWithHands(Dull);
        BidByButtons(5, 2);
        Host.Advance(0.2f);
        // Proves the line is still up, so its absence one step after the switch comes from the
        // setting and not from the line ending.
        Assert.True(SubtitleShown);
        GameSettings.SubtitlesOn = false;
        Host.Step();
        Assert.False(SubtitleShown);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768, 200)]
    [InlineData(1280, 720, 200)]
    [InlineData(1920, 1080, 200)]
    public void The_subtitle_covers_neither_the_bid_panel_nor_the_players_dice(int width, int height, int textSize = 100)
    {
        GameSettings.SubtitlesOn = true;
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.Engine.Ui.TextScale = textSize / 100f;
        StartWithHands(Dull);
        Host.Step();
        var panel = Host.FindAll<RectTransform>().Single(r => r.gameObject.name == "Whose Turn Panel");
        // Measured before any bid is made, as the size to hold once the line appears.
        var before = panel.growth;
        BidByButtons(5, 2);
        Host.Advance(0.2f);
        Assert.True(SubtitleShown);
        // Its room is kept while it is away: a line coming or going never resizes the panels.
        Assert.Equal(before, panel.growth);
        var screen = Host.Input.ScreenSize;
        // The parent is measured because it is the box around the text, which can be larger than
        // the text itself.
        var sub = Subtitle.transform.parent!.gameObject.GetComponent<RectTransform>()!.GetScreenRect(screen);
        Assert.True(sub.X >= 0 && sub.XMax <= width && sub.Y >= 0 && sub.YMax <= height, $"the subtitle {sub} leaves the window");
        foreach (var name in new[] { "Player Bid Panel", "My Bid Chip", "Your Dice Panel", "Odds Composed" })
        {
            var other = Host.FindAll<RectTransform>().Single(r => r.gameObject.name == name).GetScreenRect(screen);
            // Two rectangles are apart when one ends before the other begins on either axis;
            // touching edges count as apart. A box ending at X = 500 clears a panel starting at
            // 500 whatever their heights.
            bool apart = sub.XMax <= other.X || other.XMax <= sub.X || sub.YMax <= other.Y || other.YMax <= sub.Y;
            Assert.True(apart, $"the subtitle {sub} covers {name} {other}");
        }
    }

    [Fact]
    public void At_200_percent_a_line_lingering_as_the_bid_panel_opens_neither_resizes_it_nor_covers_it_and_the_panels_keep_their_size_between_turns()
    {
        Host.Input.ScreenSize = new Vector2(1280, 720);
        Host.Engine.Ui.TextScale = 2f;
        StartWithHands(Dull);
        // Opens the bid panel directly, with no bid and so no spoken line, to get its size without
        // a subtitle.
        Match.ArrangeTurn(0);
        Ui.TogglePlayerUI(true);
        Host.Step(2);
        var panel = Host.FindAll<RectTransform>().Single(r => r.gameObject.name == "Player Bid Panel");
        var box = Subtitle.transform.parent!.gameObject;
        var before = panel.growth;
        // Shows that doubled text really enlarges the panel; otherwise the equal sizes below would
        // mean little.
        Assert.True(before.Y > 1.3f, $"the bid panel grew only {before}");

        // Shows the box by hand to stand for a line still lingering from the turn before.
        box.SetActive(true);
        Host.Step(2);
        Assert.Equal(before, panel.growth);
        // Both rectangles are taken against the same 1920 x 1080 area, so they can be compared
        // whatever the window size.
        var (a, b) = (panel.GetRect(new Vector2(1920, 1080)), box.GetComponent<RectTransform>()!.GetRect(new Vector2(1920, 1080)));
        // Overlap needs all four comparisons to hold, that is, a shared stretch on both axes.
        Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"the subtitle {b} covers the bid panel {a}");
        box.SetActive(false);
        Host.Step(2);
        Assert.Equal(before, panel.growth);

        // Nor does the bid panel's own going resize what stands beside it.
        var dice = Host.FindAll<RectTransform>().Single(r => r.gameObject.name == "Your Dice Panel");
        var diceBefore = dice.growth;
        Ui.TogglePlayerUI(false);
        Host.Step(2);
        Assert.Equal(diceBefore, dice.growth);
    }
}
