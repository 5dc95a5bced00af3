/*
 * Checks that a slider turns pointer positions and steps into a value between 0 and 1, and that
 * its fill and knob follow that value. NewSlider builds the track and records each ValueChanged,
 * while Along turns a fraction of the track into a pointer position. Pointer tests set the input
 * state and then step the host, since the slider reacts during the frame. Steps and direct
 * assignments are checked without one.
 */
using System.Numerics;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

public sealed class SliderTests : UiTest
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<float> _changes = new();

    /// <summary>A 400-unit track centred on the canvas, with its fill and its knob.</summary>
    private Slider NewSlider(RectTransform canvas, float value = 0.5f)
    {
        var track = Element("Track", canvas).Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
        track.gameObject.AddComponent<Image>();
        var fill = Element("Fill", track).Stretch().gameObject.AddComponent<Image>();
        // The fill covers the whole track. Taken out of hit testing, it lets a press reach the
        // track's own image.
        fill.raycastTarget = false;
        var knob = Element("Knob", track).Place(new(0, 0.5f), Vector2.Zero, new(40, 40), new(0.5f, 0.5f));
        var slider = new Slider { fillRect = fill, handleRect = knob };
        track.gameObject.AddComponent(slider);
        // The starting value is set silently and before the subscription, so _changes holds just
        // what the test itself causes.
        slider.SetValueWithoutNotify(value);
        slider.ValueChanged += _changes.Add;
        Host.Step();
        return slider;
    }

    /// <summary>The window pixel (y up) at a fraction of the track's width, on its middle line.</summary>
    private Vector2 Along(Slider s, float k)
    {
        var screen = Host.Input.ScreenSize;
        var r = s.GetComponent<RectTransform>()!.GetScreenRect(screen);
        // The screen rectangle grows down while the pointer's y grows up, hence the flip. A
        // fraction above 1 gives a point beyond the right end.
        return new Vector2(r.X + r.Width * k, screen.Y - (r.Y + r.Height / 2));
    }

    [Fact]
    public void Pressing_and_dragging_on_the_track_sets_the_value_and_the_picture_follows()
    {
        var s = NewSlider(NewCanvas());
        Host.Input.SetMousePosition(Along(s, 0.25f));
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Assert.Equal(0.25f, s.value, 3);

        // Dragging past the end stops at the end; the fill and the knob show where.
        Host.Input.SetMousePosition(Along(s, 1.4f));
        Host.Step();
        Assert.Equal(1f, s.value);
        Assert.Equal(1f, s.fillRect!.fillAmount);
        Assert.Equal(1f, s.handleRect!.anchorMin.X);

        Host.Input.SetMouseButton(0, false);
        Host.Step();
        // The button is up by now, so moving back over the track must leave the value at 1.
        Host.Input.SetMousePosition(Along(s, 0.1f));
        Host.Step();
        Assert.Equal(1f, s.value);
        // Rounded because the value comes from a pixel position. Two entries also show that the
        // move after the release raised no event.
        Assert.Equal([0.25f, 1f], _changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_press_that_starts_off_the_slider_does_not_drag_it()
    {
        var s = NewSlider(NewCanvas());
        // The track is 40 units tall, so 200 pixels above its middle is well clear of it. The
        // pointer then moves onto the track with the button still held.
        Host.Input.SetMousePosition(Along(s, 0.5f) + new Vector2(0, 200));
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMousePosition(Along(s, 0.9f));
        Host.Step();
        Assert.Equal(0.5f, s.value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Under_a_popup_the_slider_does_not_answer_the_pointer()
    {
        var canvas = NewCanvas();
        var s = NewSlider(canvas);
        // The popup spans 350 to 450 units above the centre and the track 20 either side of it, so
        // they do not overlap. What stops the slider is the layer on top, not something covering
        // it.
        var popup = Element("Popup", NewCanvas("Top", 5)).Place(new(0.5f, 0.5f), new(0, 400), new(200, 100));
        popup.gameObject.AddComponent<ScreenLayer>();
        Host.Step();
        Host.Input.SetMousePosition(Along(s, 0.9f));
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Assert.Equal(0.5f, s.value);
    }

    [Theory]
    [InlineData(0.6f, 5, 1, 1f)]     // whole steps land exactly on the end
    [InlineData(0.6f, 9, 1, 1f)]     // and stop there
    [InlineData(0.6f, 8, -1, 0f)]
    [InlineData(0.33f, 1, 1, 0.4f)]  // an odd value goes to the next whole step
    [InlineData(0.7f, 3, -1, 0.4f)]
    public void Steps_move_by_whole_tenths_inside_the_range(float start, int presses, int direction, float expected)
    {
        var s = NewSlider(NewCanvas(), start);
        for (int i = 0; i < presses; i++)
            if (direction > 0) s.Increase(); else s.Decrease();
        // Compared without a tolerance: repeated steps must not gather float error, so 0.7 down
        // three times is exactly 0.4.
        Assert.Equal(expected, s.value);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0.5f)]
    public void A_value_out_of_range_is_held_to_it_and_nonsense_is_ignored(float given, float expected)
    {
        var s = NewSlider(NewCanvas());
        // The slider starts at 0.5, so for NaN the expected 0.5 means that the old value was kept.
        s.value = given;
        Assert.Equal(expected, s.value);
        Assert.Equal(expected, s.fillRect!.fillAmount);
    }
}
