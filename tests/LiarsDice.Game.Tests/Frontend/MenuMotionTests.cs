/*
 * Tests the menus' moving and sounding components on small scenes built by hand, where sixty
 * frames make one second. SlidingPanel and ShiningButton build a component with its targets, and
 * the tests then step the host and compare positions, progress or played clips. SlidingPanel runs
 * one frame so that the rest positions are recorded before anything moves. ShiningButton runs
 * none, so its start wait begins with the test's own first step.
 */
using System.Numerics;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform.Ui;

namespace LiarsDice.Tests.Frontend;

/// <summary>The menus' motion and feedback: buttons sliding in and out, click sounds, the shine sweep, show and hide actions.</summary>
public sealed class MenuMotionTests : UiTest
{
    /// <summary>
    /// The two places differ in height as well as in side, so swapped buttons would show in the
    /// comparisons.
    /// </summary>
    private static readonly Vector2 LeftRest = new(-400, 100), RightRest = new(400, -50);

    private (GameObject Panel, UIPanelAnimator Animator, RectTransform Left, RectTransform Right) SlidingPanel()
    {
        var canvas = NewCanvas();
        var panel = Element("Panel", canvas).gameObject;
        var left = Element("Left", panel.GetComponent<RectTransform>()!).Place(new(0.5f, 0.5f), LeftRest, new(200, 80));
        var right = Element("Right", panel.GetComponent<RectTransform>()!).Place(new(0.5f, 0.5f), RightRest, new(200, 80));
        var anim = new UIPanelAnimator { leftButtons = [left], rightButtons = [right] };
        panel.AddComponent(anim);
        // Gives the animator a frame to record where the buttons rest. The slides are measured
        // from those records, so this must come before any animation call.
        Host.Step();
        return (panel, anim, left, right);
    }

    [Fact]
    public void Opening_starts_the_buttons_300_units_off_their_places_and_brings_them_home_in_half_a_second_with_an_overshoot()
    {
        var (_, anim, left, right) = SlidingPanel();
        Assert.Equal(LeftRest, anim.initialPositions[left]);

        anim.AnimateButtonsIn();
        // With a rest at -400 the left button starts at -700, and the right one, resting at 400,
        // starts at 700.
        Assert.Equal(LeftRest - new Vector2(300, 0), left.anchoredPosition);
        Assert.Equal(RightRest + new Vector2(300, 0), right.anchoredPosition);

        // Out-back passes its target before settling: the left button goes right of its place, the right one left of it.
        float leftMost = float.MinValue, rightLeast = float.MaxValue;
        // Half a second is 30 frames. These 29 cover the movement and collect the extremes, and
        // the last frame is checked separately below.
        for (int f = 0; f < 29; f++)
        {
            Host.Step();
            leftMost = Math.Max(leftMost, left.anchoredPosition.X);
            rightLeast = Math.Min(rightLeast, right.anchoredPosition.X);
        }
        // The left button must pass -400 and reach somewhere between -395 and -360. The usual back
        // curve overshoots by about a tenth, which is roughly 30 of the 300 units.
        Assert.InRange(leftMost - LeftRest.X, 5f, 40f);
        Assert.InRange(RightRest.X - rightLeast, 5f, 40f);
        Assert.Equal(LeftRest.Y, left.anchoredPosition.Y);

        // The thirtieth frame has to land exactly on the rest position, since the comparison
        // allows no tolerance.
        Host.Step();
        Assert.Equal(LeftRest, left.anchoredPosition);
        Assert.Equal(RightRest, right.anchoredPosition);
    }

    [Fact]
    public void Closing_pulls_back_first_then_leaves_300_units_to_the_side()
    {
        var (_, anim, left, right) = SlidingPanel();
        anim.AnimateButtonsOut();
        Host.Step(5);
        Assert.True(left.anchoredPosition.X > LeftRest.X, "in-back first moves the left button a little to the right");
        // Together with the five frames above this outlasts the half-second slide, so the buttons
        // have reached their end.
        Host.Advance(0.5f);
        Assert.Equal(LeftRest - new Vector2(300, 0), left.anchoredPosition);
        Assert.Equal(RightRest + new Vector2(300, 0), right.anchoredPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(29)]
    public void A_panel_closed_and_reopened_within_half_a_second_ends_with_its_buttons_in_place(int framesBetween)
    {
        var (panel, anim, left, right) = SlidingPanel();
        anim.AnimateButtonsOut();
        // Hides the panel while the closing slide has only begun. Reopening must aim for the
        // recorded rest positions; taking the places the buttons happen to be in would leave them
        // displaced for good. Zero frames between means both happen in the same frame.
        panel.SetActive(false);
        Host.Step(framesBetween);
        panel.SetActive(true);
        anim.AnimateButtonsIn();
        Host.Advance(0.6f);
        Assert.Equal(LeftRest, left.anchoredPosition);
        Assert.Equal(RightRest, right.anchoredPosition);
    }

    // ---- click sounds ----

    [Theory]
    [InlineData(ButtonSoundPlayer.buttonType.GenericButton, true, "button_tap")]
    [InlineData(ButtonSoundPlayer.buttonType.BackButton, true, "back")]
    [InlineData(ButtonSoundPlayer.buttonType.GenericButton, false, null)]
    [InlineData(ButtonSoundPlayer.buttonType.BackButton, false, null)]
    [InlineData((ButtonSoundPlayer.buttonType)7, true, null)]
    public void A_click_plays_the_sound_of_its_kind_only_with_sound_on(ButtonSoundPlayer.buttonType kind, bool soundOn, string? clip)
    {
        AudioFixture.Add(Scene);
        var canvas = NewCanvas();
        var b = NewButton("Back", canvas, Vector2.Zero, new(200, 100));
        b.gameObject.AddComponent(new ButtonSoundPlayer { _buttonType = kind });
        Host.Prefs.SetInt("soundonoff", soundOn ? 1 : 0);
        Host.Step();
        // Remembers how many sounds were played before the click, so that only the click's own are
        // compared.
        int before = Host.Audio!.Played.Count;

        Click(PointerAt(b));

        var played = Host.Audio.Played.Skip(before).Select(p => p.ClipName).ToList();
        // A null clip stands for silence and is compared as an empty list. That covers sound
        // switched off and also the kind 7, which must play nothing instead of falling back to the
        // tap.
        Assert.Equal(clip is null ? [] : [clip], played);
    }

    [Fact]
    public void Only_the_clicked_button_sounds_and_a_hidden_one_stays_silent()
    {
        AudioFixture.Add(Scene);
        var canvas = NewCanvas();
        var a = NewButton("A", canvas, new(-300, 0), new(200, 100));
        var b = NewButton("B", canvas, new(300, 0), new(200, 100));
        // No kind is set here, so the expected "button_tap" also pins the default kind.
        a.gameObject.AddComponent(new ButtonSoundPlayer());
        b.gameObject.AddComponent(new ButtonSoundPlayer { _buttonType = ButtonSoundPlayer.buttonType.BackButton });
        Host.Step();
        int before = Host.Audio!.Played.Count;

        Assert.True(Host.Press(a));
        b.gameObject.SetActive(false);
        Host.Step();
        // Press reports whether the button could be pressed; a hidden one refuses, so no "back"
        // joins the list.
        Assert.False(Host.Press(b));
        Assert.Equal(["button_tap"], Host.Audio.Played.Skip(before).Select(p => p.ClipName));
    }

    // ---- the shine ----

    private (GameObject Go, SliderShineAnim Anim, ShineEffect Shine) ShiningButton(float speed, float startWait = 0, float repeatWait = 8)
    {
        var canvas = NewCanvas();
        var b = NewButton("Play", canvas, Vector2.Zero, new(300, 100));
        var shine = b.gameObject.AddComponent<ShineEffect>();
        var anim = new SliderShineAnim { speed = speed, startWaitTime = startWait, repeatWaitTime = repeatWait };
        b.gameObject.AddComponent(anim);
        return (b.gameObject, anim, shine);
    }

    /// <summary>
    /// Frames until the sweep passes the end (its progress starts over), and the furthest place the
    /// shine was seen at on the way.
    /// </summary>
    private (int Frames, float Max) Sweep(SliderShineAnim anim, ShineEffect shine, int limit = 600)
    {
        // Starts from the present progress and not from zero, so a sweep that is already under way
        // can be measured to its end.
        float max = 0, last = anim.start;
        for (int f = 1; f <= limit; f++)
        {
            Host.Step();
            // Progress only grows within a sweep, so a drop means it has started over. Returning
            // before max is updated keeps the restarted position out of the result.
            if (anim.start < last) return (f, max);
            last = anim.start;
            max = Math.Max(max, shine.location);
        }
        // Minus one means no sweep ended within the limit. It lies outside the ranges the callers
        // accept, so their checks fail.
        return (-1, max);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_sweep_takes_one_second_over_the_speed_and_never_passes_the_end(float speed, int frames)
    {
        var (_, anim, shine) = ShiningButton(speed);
        var (took, max) = Sweep(anim, shine);
        Assert.InRange(took, frames - 1, frames + 1);
        // Progress grows by speed / 60 a frame, so the furthest place seen must lie within two
        // steps of the end. At speed 2 that is 1 - 4/60, about 0.93.
        Assert.InRange(max, 1f - 2f * speed / 60f, 1f);
        Assert.True(shine.RedrawRequests >= took - 1, "every step of the sweep asks for a redraw");

        // Past the end the sweep starts over from 0 and rests before the next one.
        Host.Step();
        Assert.Equal((0f, 0f), (anim.start, shine.location));
        // The repeat wait is 8 seconds by default: 7.9 stays inside the rest, and 0.2 more goes
        // beyond it into the next sweep.
        Host.Advance(7.9f);
        Assert.Equal(0f, shine.location);
        Host.Advance(0.2f);
        Assert.True(shine.location > 0f);
    }

    [Fact]
    public void A_sweep_cut_short_by_hiding_resumes_from_its_progress_after_the_start_wait()
    {
        var (go, anim, shine) = ShiningButton(1f, startWait: 0.5f);
        // The half-second wait plus 0.4 seconds of sweeping at speed 1 gives a progress of about
        // 0.4.
        Host.Advance(0.5f + 0.4f);
        float progress = anim.start;
        Assert.InRange(progress, 0.3f, 0.5f);

        go.SetActive(false);
        Host.Advance(3f);
        Assert.Equal(progress, anim.start);

        go.SetActive(true);
        // Showing the button starts the half-second wait again. After 0.45 seconds the progress
        // must still stand, and 0.2 more lets the sweep go on.
        Host.Advance(0.45f);
        Assert.Equal(progress, anim.start);
        Host.Advance(0.2f);
        Assert.True(anim.start > progress);
        // About 0.15 seconds, or 9 frames, of the remainder have already run. From a progress of
        // 0.4 some 27 of 36 frames are left, within the accepted 21 to 39.
        Assert.InRange(Sweep(anim, shine).Frames, 60 * (1 - progress) - 15, 60 * (1 - progress) + 3);
    }

    [Fact]
    public void Showing_and_hiding_quickly_never_runs_two_sweeps_at_once()
    {
        var (go, anim, shine) = ShiningButton(1f, startWait: 0.3f);
        for (int i = 0; i < 4; i++)
        {
            // Three frames are far fewer than the 18 of the start wait, so each hiding interrupts
            // a wait and not a sweep.
            Host.Step(3);
            go.SetActive(false);
            Host.Step();
            go.SetActive(true);
        }
        Host.Advance(0.3f);
        // If the interrupted waits had lived on, several sweeps would push the same progress and
        // finish well before 60 frames.
        Assert.InRange(Sweep(anim, shine).Frames, 58, 62);
    }

    // ---- show and hide actions ----

    [Fact]
    public void Show_and_hide_run_their_actions_in_order_and_one_failure_does_not_stop_the_rest()
    {
        ExpectError("Boom");
        var seen = new List<string>();
        var go = Make("Popup");
        // Hidden before the component is added, so the first SetActive(true) below is the first
        // show that runs the actions.
        go.SetActive(false);
        var events = new EnableDisableEvents();
        // The failing action sits in the middle, so "c" in the result proves that the list goes on
        // after an exception.
        events._onEnableEvent.AddRange([() => seen.Add("a"), () => throw new InvalidOperationException("Boom"), () => seen.Add("c")]);
        events._onDisableEvent.Add(() => seen.Add("hidden"));
        go.AddComponent(events);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["a", "c", "hidden", "a", "c"], seen);
        // The failure is logged once for each of the two shows, and hiding adds none.
        Assert.Equal(2, Host.Log.Errors.Count(e => e.Message.Contains("Boom", StringComparison.Ordinal)));
    }
}
