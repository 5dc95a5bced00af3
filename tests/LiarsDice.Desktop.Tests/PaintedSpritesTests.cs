/*
 * Checks that PaintedSprites.Start paints the sprites a scene shows and that Take hands each
 * result out once, then gives null. SceneShowing builds a scene with one Image per sprite, and
 * PaintedInPlace runs a sprite's Painter directly for the pixels to compare with. The second test
 * covers a painter that throws and a sprite of zero width.
 */
using LiarsDice.Desktop.Rendering;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.SceneSetup;

namespace LiarsDice.Desktop.Tests;

/// <summary>The scene's painted pictures, painted on workers while the window opens.</summary>
public class PaintedSpritesTests
{
    private static Engine SceneShowing(params Sprite?[] sprites)
    {
        var engine = new Engine(new EngineOptions());
        for (int i = 0; i < sprites.Length; i++)
            new GameObject(engine.Scene, "Picture" + i).AddComponent<Image>().sprite = sprites[i];
        return engine;
    }

    private static byte[] PaintedInPlace(Sprite s)
    {
        var pixels = new byte[s.Width * s.Height * 4];
        s.Painter!(pixels);
        return pixels;
    }

    [Fact]
    public void A_picture_painted_ahead_has_the_pixels_it_would_have_painted_in_place_and_is_handed_out_once()
    {
        var pictures = new[] { HudIcons.Coin, HudIcons.Gem, DiceFaces.Faces[4] };
        // Coin is shown twice and the last Image has no sprite: the repeat must not allow a second
        // Take, and the null must not stop Start.
        var engine = SceneShowing([.. pictures, HudIcons.Coin, null]);
        new GameObject(engine.Scene, "OnTheTable").AddComponent<SpriteRenderer>().sprite = DiceFaces.Faces[0];

        var painted = PaintedSprites.Start(engine.Scene);

        foreach (var s in pictures.Append(DiceFaces.Faces[0]))
        {
            Assert.Equal(PaintedInPlace(s), painted.Take(s));
            Assert.Null(painted.Take(s)); // the second asking paints in place, as before
        }
        Assert.Null(painted.Take(HudIcons.Energy)); // not in the scene: painted when first drawn
    }

    [Fact]
    public void A_painter_that_fails_ahead_fails_when_its_picture_is_taken_and_an_unpaintable_size_is_not_started()
    {
        var failing = Sprite.FromPixels("broken", 8, 8, _ => throw new InvalidOperationException("no paint"));
        var empty = Sprite.FromPixels("empty", 0, 8, _ => throw new InvalidOperationException("never called"));
        var painted = PaintedSprites.Start(SceneShowing(failing, empty).Scene);

        // Start has already returned by here, so the painter's exception must be kept and thrown
        // by Take.
        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => painted.Take(failing)).Message);
        Assert.Null(painted.Take(empty));
    }
}
