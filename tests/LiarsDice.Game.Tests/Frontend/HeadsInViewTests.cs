/*
 * Starts a match at three window sizes and checks that no shown opponent tag, nor the Odds button,
 * lies over the heads of the animals in seats 1 and 3. HeadOnScreen finds the head's shapes with
 * Descendants and projects them through the camera into window pixels. The test then compares that
 * box with the HUD's rectangles, so both sides must use the same screen size.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Frontend;

/// <summary>What the HUD puts beside the opponents leaves their heads in view.</summary>
public class HeadsInViewTests : MatchTest
{
    // The window pixels (y down) that a seated animal's head covers, from the boxes of its head's shapes.
    private static (Vector2 Min, Vector2 Max) HeadOnScreen(GameObject model, Camera eye, Vector2 screen)
    {
        var head = Descendants(model).First(g => g.name == "Head");
        // Starts inside out, so the first corner sets both ends.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in Descendants(head).Select(g => g.GetComponent<MeshRenderer>()).OfType<MeshRenderer>())
        {
            var box = ShapeBounds.Of(r);
            for (int c = 0; c < 8; c++)
            {
                // The bits of c pick the corner: 5 is binary 101 and takes Max.X, Min.Y and Max.Z.
                var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
                var local = Vector3.Transform(corner - eye.transform.position, Quaternion.Inverse(eye.transform.rotation));
                // Dividing by 360 rather than 180 halves the angle while turning it into radians:
                // 60 degrees become 30, whose tangent is about 0.577.
                float tan = MathF.Tan(eye.fieldOfView * MathF.PI / 360f);
                // Dividing by depth gives the perspective, and the aspect ratio enters for x only,
                // since the angle is vertical. A point on the camera's axis lands at the centre,
                // (960, 540) in 1920x1080; corners must lie in front of the camera.
                var p = new Vector2((local.X / (local.Z * tan * screen.X / screen.Y) * 0.5f + 0.5f) * screen.X, (0.5f - local.Y / (local.Z * tan) * 0.5f) * screen.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    private static IEnumerable<GameObject> Descendants(GameObject go)
    {
        yield return go;
        for (int i = 0; i < go.transform.childCount; i++)
            foreach (var d in Descendants(go.transform.GetChild(i).gameObject)) yield return d;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void No_opponent_tag_nor_the_Odds_button_covers_a_side_animal_s_head(int width, int height)
    {
        Host.Input.ScreenSize = new(width, height);
        StartMatch("fox");
        RunUntil(() => Shown("Bid Button"), 15);
        DismissTutorial();
        Host.Advance(1f);

        var screen = Host.Input.ScreenSize;
        var eye = Host.Find<CameraBrain>().GetComponent<Camera>()!;
        var covers = Host.FindAll<OpponentTags>().Single().tags.OfType<OpponentTags.Tag>()
            .Where(t => t.Box.gameObject.activeInHierarchy).Select(t => (Name: t.Name.text + " tag", Rect: t.Box.rectTransform!.GetScreenRect(screen)))
            .Append(("Odds button", Button("Odds Toggle").GetComponent<RectTransform>()!.GetScreenRect(screen)))
            .ToList();
        // Three tags and the button; a shorter list would let the loop below pass with less
        // checked.
        Assert.Equal(4, covers.Count);

        // The animals on the left and right of the table; the far one sits below the top bar, between its neighbours' tags.
        foreach (int seat in new[] { 1, 3 })
        {
            var model = Match._playerInfo[seat].characterAnimations!.gameObject;
            var (min, max) = HeadOnScreen(model, eye, screen);
            foreach (var (name, r) in covers)
            {
                // Edges that only touch do not count, as the comparisons are strict.
                bool overlaps = r.X < max.X && r.XMax > min.X && r.Y < max.Y && r.YMax > min.Y;
                Assert.False(overlaps, $"the {name} covers seat {seat}'s head at {width}x{height}: head {min}..{max}, {name} {r.X},{r.Y} {r.Width}x{r.Height}");
            }
        }
    }
}
