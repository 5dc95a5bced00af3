using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Frontend;

/// <summary>Reduce motion: the menu stands still (no tween, no drifting camera, no shine sweep) while the table keeps its pace.</summary>
public sealed class ReduceMotionTests : FrontEndTest
{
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
        GameSettings.ReduceMotion = true;
        Restart();
        ToMainMenu();

        var (tweens, moved, shone) = WatchMenu(12);
        Assert.Equal(0, tweens);
        Assert.False(moved, "the backdrop camera drifted");
        Assert.False(shone, "a shine swept");
    }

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
        Assert.Equal(1, Host.Prefs.GetInt(GameSettings.ReduceMotionKey, 0));
        Restart();
        Assert.True(GameSettings.ReduceMotion);
    }
}
