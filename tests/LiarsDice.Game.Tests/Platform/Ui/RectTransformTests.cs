/*
 * Checks where RectTransform puts an element, both in canvas units (y up) and in window pixels (y
 * down), and how Canvas picks its scale. Elements are built on a fresh 1920x1080 canvas, and the
 * expected rectangles are worked out by hand from anchors, pivot, position, size and scale. A
 * window size is passed to each query, so one layout can be measured at several sizes without
 * resizing anything.
 */
using System.Numerics;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

public class RectTransformTests : UiTest
{
    private static void Near(UiRect expected, UiRect actual)
    {
        // Scaling by 2/3 leaves float rounding in the results, so each edge may differ by up to a
        // hundredth of a unit.
        const float eps = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps &&
            MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    public enum Layout { Centre, TopLeft, BottomRight, Stretch, TopBand }

    private RectTransform Laid(Layout layout)
    {
        var rt = Element("e", NewCanvas());
        switch (layout)
        {
            case Layout.Centre: rt.Place(new(0.5f, 0.5f), Vector2.Zero, new(200, 100)); break;
            // No pivot is given, and the expected numbers show it taking the anchor's value: the
            // top-left corner sits at (0 + 20, 1080 - 30) = (20, 1050), so the bottom edge is at
            // 1050 - 80 = 970.
            case Layout.TopLeft: rt.Place(new(0, 1), new(20, -30), new(300, 80)); break;
            case Layout.BottomRight: rt.Place(new(1, 0), new(-40, 40), new(100, 100)); break;
            case Layout.Stretch: rt.Stretch(10); break;
            case Layout.TopBand:
                // With the anchors spread across the width, sizeDelta.X is added to the parent's
                // width: 1920 - 100 = 1820, centred by the pivot at x = 50. Vertically the anchors
                // coincide, so 120 is the plain height, hanging from the top: 1080 - 120 = 960.
                rt.anchorMin = new(0, 1);
                rt.anchorMax = new(1, 1);
                rt.pivot = new(0.5f, 1);
                rt.anchoredPosition = Vector2.Zero;
                rt.sizeDelta = new(-100, 120);
                break;
        }
        return rt;
    }

    // Canvas units (1920x1080, y up) worked out from anchors, pivot, position and size; the window
    // rectangle is the same scaled by window/reference (2/3 at 1280x720) with y flipped to grow down.
    [Theory]
    [InlineData(Layout.Centre, 860, 490, 200, 100)]
    [InlineData(Layout.TopLeft, 20, 970, 300, 80)]
    [InlineData(Layout.BottomRight, 1780, 40, 100, 100)]
    [InlineData(Layout.Stretch, 10, 10, 1900, 1060)]
    [InlineData(Layout.TopBand, 50, 960, 1820, 120)]
    public void Anchors_pivot_and_size_place_the_rectangle_at_both_window_sizes(Layout layout, float x, float y, float w, float h)
    {
        var rt = Laid(layout);
        var units = new UiRect(x, y, w, h);

        Near(units, rt.GetRect(new Vector2(1920, 1080)));
        // The flip measures from the top of the window to the top of the element: for TopLeft,
        // 1080 - 970 - 80 = 30.
        Near(new UiRect(x, 1080 - y - h, w, h), rt.GetScreenRect(new Vector2(1920, 1080)));
        const float k = 2f / 3f;
        Near(new UiRect(x * k, (1080 - y - h) * k, w * k, h * k), rt.GetScreenRect(new Vector2(1280, 720)));
    }

    [Fact]
    public void A_scaled_panel_shrinks_about_its_pivot_and_takes_its_stretched_children_with_it()
    {
        var panel = Element("panel", NewCanvas()).Stretch();
        // The stretched panel has its pivot in the middle, so at half scale it is 960x540 starting
        // at (480, 270). The children inherit both the scale and the shifted corner, which makes
        // the 100-unit corner element 50 wide.
        panel.scale = 0.5f;
        var fill = Element("fill", panel).Stretch();
        var corner = Element("corner", panel).Place(new(0, 0), Vector2.Zero, new(100, 100));

        var size = new Vector2(1920, 1080);
        Near(new UiRect(480, 270, 960, 540), panel.GetRect(size));
        Near(new UiRect(480, 270, 960, 540), fill.GetRect(size));
        Near(new UiRect(480, 270, 50, 50), corner.GetRect(size));
    }

    [Fact]
    public void A_scaled_button_grows_about_its_own_pivot()
    {
        // The pivot stands at (960 + 100, 540) = (1060, 540). At 1.2 the size is 240x120, so the
        // corner moves out to (1060 - 120, 540 - 60) = (940, 480).
        var button = Element("button", NewCanvas()).Place(new(0.5f, 0.5f), new(100, 0), new(200, 100));
        button.scale = 1.2f;

        Near(new UiRect(940, 480, 240, 120), button.GetRect(new Vector2(1920, 1080)));
    }

    [Fact]
    public void The_canvas_scale_follows_the_window_half_by_width_and_half_by_height()
    {
        var canvas = NewCanvas().gameObject.GetComponent<Canvas>()!;

        Assert.Equal(1f, canvas.ScaleFor(new Vector2(1920, 1080)), 5);
        Assert.Equal(2f / 3f, canvas.ScaleFor(new Vector2(1280, 720)), 5);
        // The two ratios differ here, so the scale is their geometric mean: sqrt(0.667 * 0.948) is
        // about 0.795. At the two 16:9 sizes above both ratios are equal and the mean cannot be
        // told from either.
        Assert.Equal(MathF.Sqrt(1280f / 1920f * (1024f / 1080f)), canvas.ScaleFor(new Vector2(1280, 1024)), 5);
    }

    [Fact]
    public void An_element_moved_to_another_panel_or_canvas_is_laid_out_in_its_new_place()
    {
        var left = Element("left", NewCanvas()).Place(new(0, 0), Vector2.Zero, new(400, 400), Vector2.Zero);
        var right = Element("right", left.Canvas!.GetComponent<RectTransform>()!).Place(new(1, 1), Vector2.Zero, new(400, 400), Vector2.One);
        var item = Element("item", left).Place(new(0, 0), new(10, 10), new(50, 50), Vector2.Zero);
        var screen = new Vector2(1920, 1080);
        Near(new UiRect(10, 1080 - 60, 50, 50), item.GetScreenRect(screen)); // read once, so a stale parent could be kept

        // With false the element keeps its anchored position of (10, 10) and takes it from the new
        // parent's corner at (1520, 680), giving (1530, 690) and a top edge at 740.
        item.transform.SetParent(right.transform, false);
        Near(new UiRect(1530, 1080 - 740, 50, 50), item.GetScreenRect(screen));

        var small = NewCanvas("small");
        // A reference of half the window gives a scale of 2, so the offset of 10 becomes 20, the
        // size 50 becomes 100 and the top edge lies at (10 + 50) * 2 = 120.
        small.GetComponent<Canvas>()!.referenceSize = new Vector2(960, 540);
        item.transform.SetParent(small.transform, false);
        Assert.Same(small.GetComponent<Canvas>(), item.Canvas);
        Near(new UiRect(20, 1080 - 120, 100, 100), item.GetScreenRect(screen));
    }
}
