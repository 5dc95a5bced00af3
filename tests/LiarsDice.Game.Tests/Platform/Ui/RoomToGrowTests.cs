using System.Numerics;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

/// <summary>Room for larger text: elements stretch towards the text size until they would meet each other or the canvas's edge.</summary>
public class RoomToGrowTests
{
    private static readonly UiRect Canvas = new(0, 0, 1920, 1080);

    // One element: its rectangle, its pivot (0..1 of the rectangle), shown or not, and what sticks out of it (or its own rectangle).
    public sealed record El(UiRect Rect, Vector2 Pivot, bool Shown = true, UiRect? Extent = null);

    private static Vector2[] Solve(float target, params El[] els)
    {
        var extents = els.Select(e => e.Extent ?? e.Rect).ToArray();
        var own = els.Select(e => e.Rect).ToArray();
        var pivots = els.Select(e => new Vector2(e.Rect.X + e.Rect.Width * e.Pivot.X, e.Rect.Y + e.Rect.Height * e.Pivot.Y)).ToArray();
        var growth = new Vector2[els.Length];
        RoomToGrow.Solve(extents, own, pivots, els.Select(e => e.Shown).ToArray(), Canvas, target, growth);
        return growth;
    }

    private static UiRect Grown(UiRect r, Vector2 pivot, Vector2 g)
    {
        var p = new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        return new UiRect(p.X + (r.X - p.X) * g.X, p.Y + (r.Y - p.Y) * g.Y, r.Width * g.X, r.Height * g.Y);
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax - 0.01f && b.X < a.XMax - 0.01f && a.Y < b.YMax - 0.01f && b.Y < a.YMax - 0.01f;

    public static TheoryData<string, El[], float, Vector2[]> Cases => new()
    {
        // Alone in the middle with room to spare: the whole way on both axes.
        { "alone", [new(new(760, 390, 400, 300), new(0.5f, 0.5f))], 2f, [new(2, 2)] },
        // Pinned to the top-left corner: grows right and down, as far as the bottom edge lets it.
        { "corner", [new(new(28, 197, 600, 855), new(0, 1))], 2f, [new(2, 1.23f)] },
        // Two panels along the top, 60 apart, each pinned to its own corner: they stop where they meet,
        // and keep growing downwards.
        { "neighbours", [new(new(28, 900, 900, 152), new(0, 1)), new(new(988, 900, 904, 152), new(1, 1))], 2f, [new(1.03f, 2), new(1.03f, 2)] },
        // Laid over each other on purpose (a banner where the bid panel is hidden): neither stops the other.
        { "stacked", [new(new(560, 28, 800, 200), new(0.5f, 0)), new(new(660, 28, 600, 150), new(0.5f, 0))], 1.5f, [new(1.5f, 1.5f), new(1.5f, 1.5f)] },
        // A hidden neighbour stops nothing and keeps its size.
        { "hidden", [new(new(28, 900, 900, 152), new(0, 1)), new(new(988, 900, 904, 152), new(1, 1), Shown: false)], 2f, [new(2, 2), new(1, 1)] },
        // What sticks out of a panel (a chip above it) stops it where the chip meets the panel above.
        { "chip", [new(new(510, 28, 900, 246), new(0.5f, 0), Extent: new(510, 28, 900, 304)), new(new(510, 400, 900, 100), new(0.5f, 0))], 2f, [new(2, 1.22f), new(2, 2)] },
        // At 100% nothing moves.
        { "one", [new(new(760, 390, 400, 300), new(0.5f, 0.5f))], 1f, [new(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Elements_grow_until_they_meet_and_never_overlap_or_leave_the_canvas(string name, El[] els, float target, Vector2[] expected)
    {
        var g = Solve(target, els);
        for (int i = 0; i < els.Length; i++)
        {
            Assert.True(Math.Abs(g[i].X - expected[i].X) <= RoomToGrow.Step + 0.005f && Math.Abs(g[i].Y - expected[i].Y) <= RoomToGrow.Step + 0.005f,
                $"{name}: element {i} grew {g[i]}, expected about {expected[i]}");
            Assert.True(g[i].X <= target && g[i].Y <= target, $"{name}: element {i} grew past the text size");
            var r = Grown(els[i].Extent ?? els[i].Rect, els[i].Pivot, g[i]);
            Assert.True(r.X >= -0.02f && r.Y >= -0.02f && r.XMax <= 1920.02f && r.YMax <= 1080.02f, $"{name}: element {i} at {r} leaves the canvas");
            for (int j = 0; j < els.Length; j++)
            {
                if (j == i || !els[i].Shown || !els[j].Shown || Overlap(els[i].Rect, els[j].Rect)) continue;
                Assert.False(Overlap(r, Grown(els[j].Extent ?? els[j].Rect, els[j].Pivot, g[j])), $"{name}: elements {i} and {j} overlap once grown");
            }
        }
    }

    [Fact]
    public void An_element_of_another_canvas_stands_where_it_is_and_the_others_grow_around_it()
    {
        // A menu column at the left and a header at the top right that does not grow.
        UiRect column = new(96, 50, 720, 980), header = new(1242, 964, 650, 88);
        var growth = new Vector2[2];
        RoomToGrow.Solve([column, header], [column, header], [new(96, 540), header.Center], [true, true], Canvas, 2f, growth, growing: 1);
        Assert.Equal(Vector2.One, growth[1]);
        Assert.InRange(column.Width * growth[0].X + column.X, header.X - 720 * RoomToGrow.Step, header.X);
    }

    [Fact]
    public void An_element_already_past_the_edge_still_grows_away_from_it()
    {
        // Half off the left edge, pinned at its centre: the left side may not go further out, so it stays.
        var g = Solve(2f, new El(new(-100, 400, 400, 200), new(0.5f, 0.5f)));
        Assert.Equal(1f, g[0].X, 3);
        Assert.Equal(2f, g[0].Y, 3);
        // Pinned on the far side instead, it grows to the right.
        g = Solve(2f, new El(new(-100, 400, 400, 200), new(0, 0.5f)));
        Assert.Equal(2f, g[0].X, 3);
    }
}
