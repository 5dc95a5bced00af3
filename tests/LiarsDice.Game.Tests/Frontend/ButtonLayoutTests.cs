/*
 * Opens each front-end panel at each of eight window sizes and compares the screen rectangles of
 * the buttons that can be pressed there, two at a time. Screens supplies the pairs of panel and
 * size, and every case runs on the host its base class started. The size is set before the panel
 * is opened, and the rectangles are read only after the opening motion.
 */
using System.Numerics;
using LiarsDice.Automation;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Frontend;

/// <summary>On every front-end screen, at the window sizes a player may have, no two buttons that answer overlap.</summary>
public class ButtonLayoutTests : FrontEndTest
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        (int, int)[] sizes = [(1280, 720), (1920, 1080), (1024, 768), (800, 600), (2560, 1080), (1366, 768), (1280, 1024), (1600, 900)];
        foreach (var panel in FrontEndTour.Panels)
            foreach (var (w, h) in sizes)
                data.Add(panel, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_buttons_that_answer_overlap(string panel, int width, int height)
    {
        var screen = new Vector2(width, height);
        Host.Engine.Input.ScreenSize = screen;
        Host.Step(2);
        Assert.True(FrontEndTour.Open(Host.Engine, panel), $"{panel} could not be opened");
        // Past every panel's opening motion.
        Host.Advance(2f);

        var shown = Host.FindAll<Button>()
            .Where(b => b.IsAlive && b.CanBePressed && b.GetComponent<RectTransform>() is not null)
            .Select(b => (Name: b.gameObject.name, Rect: b.GetComponent<RectTransform>()!.GetScreenRect(screen)))
            .ToList();

        // Gathers every clash before asserting, so one failure names them all.
        var overlaps = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Rect, shown[j].Rect);
                // A pixel of touching is no overlap.
                float dx = Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X);
                // As with dx, a gap gives a negative number: spans 100..200 and 190..300 give 10,
                // spans 100..200 and 220..300 give -20.
                float dy = Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y);
                if (dx > 1f && dy > 1f) overlaps.Add($"{shown[i].Name} and {shown[j].Name}");
            }
        Assert.True(overlaps.Count == 0, $"{panel} at {width}x{height}: " + string.Join("; ", overlaps));
    }
}
