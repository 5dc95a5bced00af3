/*
 * Checks that reduce motion stills the menu and the opening scene without changing how long the
 * opening lasts. The menu tests bring the main menu's buttons in afresh and then sample every
 * frame through WatchMenu. The opening test does its own sampling, from the cut scene's start
 * until LevelStart. For both scenes a run without the setting must show movement, which proves
 * that the measurements can detect it.
 */
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Frontend;

/// <summary>Reduce motion: the menu stands still (no tween, no drifting camera, no shine sweep) while the table keeps its pace.</summary>
public sealed class ReduceMotionTests : FrontEndTest
{
    /// <summary>
    /// Runs seconds * 60 frames, 720 for 12 seconds. Tweens and shine are checked on each frame, so
    /// one short burst is enough to be caught; the camera is only compared between the first and
    /// last position.
    /// </summary>
    private (int MaxTweens, bool CameraMoved, bool Shone) WatchMenu(float seconds)
    {
        var camera = Host.Find<MenuBackdropCamera>().transform;
        var from = camera.position;
        int most = 0;
        bool shone = false;
        for (int f = 0; f < seconds * 60; f++)
        {
            Host.Step();
            most = Math.Max(most, Host.Engine.Tweens.Count);
            shone |= Host.FindAll<ShineEffect>().Any(s => s.location > 0);
        }
        return (most, camera.position != from, shone);
    }

    private void ToMainMenu()
    {
        if (Shown("Playing Guide Close")) Press("Playing Guide Close");
        // Out of the settings and back, so the menu's buttons come in again.
        Press("Main Menu Settings");
        Press("Settings Done");
    }

    [Fact]
    public void With_reduce_motion_no_tween_runs_on_the_menu_and_neither_the_camera_nor_the_shine_moves()
    {
        // Set before the restart, so that the menu is built with the setting already on.
        GameSettings.ReduceMotion = true;
        Restart();
        ToMainMenu();

        var (tweens, moved, shone) = WatchMenu(12);
        Assert.Equal(0, tweens);
        Assert.False(moved, "the backdrop camera drifted");
        Assert.False(shone, "a shine swept");
    }

    /// <summary>
    /// The control for the test above: if nothing moved here either, its zeros would prove nothing.
    /// </summary>
    [Fact]
    public void Without_it_the_same_menu_moves_so_the_test_above_can_fail()
    {
        ToMainMenu();
        var (tweens, moved, shone) = WatchMenu(12);
        Assert.True(tweens > 0 || moved);
        Assert.True(moved);
        Assert.True(shone);
    }

    [Fact]
    public void The_accessibility_page_switches_it_and_keeps_it()
    {
        if (Shown("Playing Guide Close")) Press("Playing Guide Close");
        Press("Main Menu Settings");
        Press("Settings Accessibility");
        Assert.Equal("Reduce motion: off [R]", Button("Accessibility Motion").gameObject.GetComponentInChildren<Text>()!.text);
        Press("Accessibility Motion");
        Assert.Equal("Reduce motion: on [R]", Button("Accessibility Motion").gameObject.GetComponentInChildren<Text>()!.text);
        // The stored value is checked as well as the caption, because the restart below has to
        // bring the setting back.
        Assert.Equal(1, Host.Prefs.GetInt(GameSettings.ReduceMotionKey, 0));
        Restart();
        Assert.True(GameSettings.ReduceMotion);
    }

    // The same ten seconds either way; only how they look differs.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_reduce_motion_the_opening_holds_one_view_between_two_fades_instead_of_flying_and_lasts_as_long(bool reduce)
    {
        GameSettings.ReduceMotion = reduce;
        GoToTheTable();
        RunUntil(() => IsShown(Menu._goCutScene), 10, "the opening scene did not start");
        double start = Host.Time.time;
        var opening = Menu._goCutScene!.GetComponent<LiarsDice.Frontend.OpeningScene>()!;
        var camera = opening.flyCamera!.transform;
        var from = camera.position;
        // Where each animal stood on the first frame it was seen active.
        var arrived = new Dictionary<GameObject, System.Numerics.Vector3>();
        // The fades start at -1, a value no sample gives, so a run that never reaches a sampling
        // window fails the checks below instead of passing as "no fade".
        float moved = 0, slid = 0, midFade = -1, lateFade = -1;
        int tweens = 0;
        // Ends at LevelStart; the 12 second limit keeps a stuck opening from looping without end.
        while (Events.All(e => e != "LevelStart") && Host.Time.time - start < 12)
        {
            Host.Step();
            // Leaves before measuring once the scene is hidden, so the hand-off to the table does
            // not count as movement.
            if (!IsShown(Menu._goCutScene)) break;
            float t = (float)(Host.Time.time - start);
            moved = Math.Max(moved, System.Numerics.Vector3.Distance(camera.position, from));
            tweens = Math.Max(tweens, Host.Engine.Tweens.Count);
            // Each animal's place on the frame it appears, against where it stands later.
            foreach (var a in Host.Engine.Scene.All<Animator>().Where(a => a.isActiveAndEnabled && a.transform.parent is null))
                if (!arrived.TryAdd(a.gameObject, a.transform.position))
                    slid = Math.Max(slid, System.Numerics.Vector3.Distance(arrived[a.gameObject], a.transform.position));
            var fade = opening._imgFade!;
            // Each window is 0.2 seconds wide so that some frame falls inside it, and the last
            // frame in it wins. A hidden fade image counts as alpha 0, whatever its colour holds.
            if (t is > 4.9f and < 5.1f) midFade = fade.isActiveAndEnabled ? fade.color.a : 0;
            if (t is > 9.6f and < 9.8f) lateFade = fade.isActiveAndEnabled ? fade.color.a : 0;
        }
        Host.Step();
        Assert.Contains("LevelStart", Events);
        // Holds for both cases: the still version must not shorten or stretch the opening by more
        // than 0.2 seconds.
        Assert.Equal(LiarsDice.Frontend.mainmenucontroller.CutSceneSeconds, Host.Time.time - start, 0.2);
        Assert.Equal(4, arrived.Count);
        if (reduce)
        {
            // Exactly zero, with no tolerance: a held view has no rounding to forgive.
            Assert.Equal(0f, moved);
            Assert.Equal(0f, slid);
            Assert.Equal(0, tweens);
            Assert.Equal(0f, midFade);
            Assert.InRange(lateFade, 0.5f, 0.9f); // fading to black before the hand-off
        }
        else
        {
            Assert.True(moved > 1f, $"the camera flew only {moved} m");
            Assert.True(slid > 0.5f, "the animals did not slide onto their seats");
            Assert.Equal(0f, lateFade); // no fade: the flight is the transition
        }
    }
}
