/*
 * Follows a player from the play button to the seated table, judging each stage by what is shown
 * and by the names of recorded events. Tests enter through GoToTheTable, then let engine time run
 * with RunUntil or Host.Advance while the loading bar fills, the opening scene plays and a
 * LevelStart event marks the hand-off. RestartOn sets the memory size and platform that decide the
 * route, so it has to come before GoToTheTable.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Frontend;

/// <summary>The way from the play button to the table on a machine with plenty of memory: bar, opening scene, hand-off.</summary>
public class LoadingTests : FrontEndTest
{
    /// <summary>
    /// Counts the event instead of only looking for it, so a match started twice shows as 2. It is
    /// worked out anew on each read, which the RunUntil conditions depend on.
    /// </summary>
    private int LevelStarts => Events.Count(e => e == "LevelStart");

    // Machines with 2048 MB or less, and the editor, go to the table at once; the rest see the bar and the opening scene.
    [Theory]
    [InlineData(1024, PlatformKind.Desktop, true)]
    [InlineData(2048, PlatformKind.Desktop, true)]
    [InlineData(2049, PlatformKind.Desktop, false)]
    [InlineData(3072, PlatformKind.Desktop, false)]
    [InlineData(16384, PlatformKind.Editor, true)]
    public void Memory_and_platform_decide_between_the_short_way_and_the_bar_with_the_opening_scene(int memoryMb, PlatformKind platform, bool shortWay)
    {
        RestartOn(memoryMb, platform);
        GoToTheTable();
        // The short way still reports the opening scene; the long way does when the bar is full.
        Assert.Equal(shortWay, Events.Contains("CutScenePlayed"));
        // By the time GoToTheTable returns, the short way has already started the match, while the
        // long way is still loading.
        Assert.Equal(shortWay ? 1 : 0, LevelStarts);
        Assert.Equal(!shortWay, IsShown(Menu.panel_Loading));
        Assert.False(IsShown(Menu._goCutScene) && shortWay);
        if (shortWay) Assert.Null(ShownPanel);
    }

    [Fact]
    public void With_3072_MB_the_bar_fills_over_the_loading_time_then_the_opening_scene_plays_ten_seconds_before_the_match()
    {
        RestartOn(3072);
        GoToTheTable();
        // Read after loading has begun, so the durations measured from it are compared to one
        // decimal place and not exactly.
        double start = Host.Time.time;
        Assert.Same(Menu.panel_Loading, ShownPanel);
        Assert.InRange(Menu._imgLoadingFillbar!.fillAmount, 0f, 0.02f); // from empty: one frame has run

        // At half time a wide range leaves the shape of the filling open but rules out a bar that
        // is still empty or already full.
        Host.Advance(Menu._fLoadingTime / 2);
        Assert.InRange(Menu._imgLoadingFillbar.fillAmount, 0.3f, 0.9f);
        Assert.DoesNotContain("CutScenePlayed", Events);

        RunUntil(() => IsShown(Menu._goCutScene), 10, "the opening scene did not start");
        Assert.Equal(Menu._fLoadingTime, Host.Time.time - start, 1);
        Assert.False(IsShown(Menu.panel_Loading));
        Assert.Contains("CutScenePlayed", Events);
        Assert.Equal(0, LevelStarts);

        RunUntil(() => LevelStarts > 0, 12, "the match did not start after the opening scene");
        Assert.Equal(Menu._fLoadingTime + mainmenucontroller.CutSceneSeconds, Host.Time.time - start, 1);
        Assert.False(IsShown(Menu._goCutScene));
        Assert.Null(ShownPanel);
        Assert.All(Match._playerInfo, seat => Assert.Equal(4, seat.transform.childCount));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    public void A_key_or_a_click_skips_the_opening_scene_and_the_match_starts_once(string how)
    {
        GoToTheTable("bear");
        RunUntil(() => IsShown(Menu._goCutScene), 10, "the opening scene did not start");
        // Two seconds is well short of the scene's ten, so a start after this point can only come
        // from the skip.
        Host.Advance(2f);
        Assert.Equal(0, LevelStarts);

        if (how == "key") Tap(Key.Space);
        else
        {
            Host.Input.SetMouseButton(0, true);
            Host.Step();
            Host.Input.SetMouseButton(0, false);
            Host.Step();
        }
        Assert.Equal(1, LevelStarts);
        Assert.False(IsShown(Menu._goCutScene));
        // The skip has to cancel the delayed call as well, or that call would hand over again once
        // the scene's full length had passed.
        Assert.False(Menu.IsInvoking(nameof(mainmenucontroller.StartGamePlayAfterLoading)));

        Host.Advance(12f); // past the moment the cancelled call would have come
        Assert.Equal(1, LevelStarts);
        Assert.All(Match._playerInfo, seat => Assert.Equal(4, seat.transform.childCount));
        Assert.DoesNotContain(Host.FindAll<OpeningScene>(), o => o.isActiveAndEnabled);
    }

    [Fact]
    public void A_second_hand_off_seats_nobody_twice()
    {
        GoToTheTable();
        RunUntil(() => LevelStarts > 0, 20, "the match did not start");
        // Calls directly what normally runs when the scene ends, after the match has started, as a
        // late timer would. The seats must keep four children and the refusal must be logged as a
        // warning.
        Menu.StartGamePlayAfterLoading();
        Host.Step();
        Assert.Equal(1, LevelStarts);
        Assert.All(Match._playerInfo, seat => Assert.Equal(4, seat.transform.childCount));
        Assert.Contains(Host.Log.Warnings, w => w.Message.Contains("already handed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_opening_scene_seats_the_four_cast_animals_one_by_one_and_takes_them_away_at_the_hand_off()
    {
        GoToTheTable("dog");
        RunUntil(() => IsShown(Menu._goCutScene), 10, "the opening scene did not start");
        // Counts active models without a parent, which leaves out models placed under another
        // object. Being a delegate, it searches the scene again at each call.
        var guests = () => Host.Engine.Scene.All<Animator>().Count(a => a.gameObject.name.EndsWith(" Model", StringComparison.Ordinal) && a.isActiveAndEnabled
            && a.transform.parent is null);
        Host.Advance(0.5f);
        Assert.Equal(1, guests());
        // One guest sits after the first half second, and three more intervals bring the count to
        // 1 + 3 = 4.
        Host.Advance(OpeningScene.SeatInterval * 3);
        Assert.Equal(4, guests());
        Assert.Equal("The dog against", Menu._goCutScene!.GetComponent<OpeningScene>()!._txtCast!.text[..15]);

        RunUntil(() => LevelStarts > 0, 12, "the match did not start");
        Host.Step();
        Assert.Equal(0, guests());
    }

    [Fact]
    public void No_energy_does_not_stop_a_match_from_starting_nor_does_starting_spend_any()
    {
        PlayerPrefs.SetInt(Constantf.ENERGY, 0);
        GoToTheTable();
        RunUntil(() => LevelStarts > 0, 20, "the match did not start with no energy");
        Assert.True(PlayerUtilites.GetEnergy() <= 1); // nothing spent; the clock may have added one
    }
}
