/*
 * Turns the UI components of a scene into raylib and rlgl calls, once per call to Draw. Draw first
 * lets PrepareButtons rebuild the per-frame lookups (tints, pressed buttons, field labels, focus
 * target), then walks the event system's order and hands images to DrawImage and labels to
 * DrawText or DrawFieldText. Positions and sizes are in window pixels, and canvas units are
 * multiplied by the canvas scale first. Layout, UTF-8 bytes, field scroll and caret timing carry
 * over between frames. Call ForgetScene when the scene is rebuilt; dead labels and fields are also
 * swept out by Prune.
 */
using System.Numerics;
using LiarsDice.Desktop.Rendering;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using Raylib_cs;
using Image = LiarsDice.Platform.Ui.Image;
using Text = LiarsDice.Platform.Ui.Text;

namespace LiarsDice.Desktop.Ui;

/// <summary>
/// Draws every canvas of the scene in the event system's order (back to front): panels, pictures,
/// fills, labels, button feedback, the shine sweep, the caret of the focused field and the ring
/// around the button that holds the keyboard focus.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private const float PressedScale = 0.97f;

    private readonly FontSet _fonts;
    private readonly SpriteTextures _sprites;
    /// <summary>
    /// Last layout of a label with the inputs it was made from. It is replaced when the key
    /// differs, and dropped on a font change, by ForgetScene, or by Prune once the label is dead.
    /// </summary>
    private readonly Dictionary<Text, (LayoutKey Key, TextLayout.Block Block)> _layouts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Which button's state colours an image. Refilled by PrepareButtons, so it holds for the
    /// current Draw.
    /// </summary>
    private readonly Dictionary<Image, Button> _tinted = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Pressed buttons with their rectangles before shrinking; the centre of that rectangle is the
    /// point everything on the button shrinks towards.
    /// </summary>
    private readonly List<(Button Button, UiRect Rect)> _pressed = new();
    private readonly Dictionary<Text, InputField> _fieldOf = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// How many pixels a field's text is moved left. It must outlive the frame: the new scroll is
    /// worked out from the old one, so the text moves just when the caret would leave the view.
    /// </summary>
    private readonly Dictionary<InputField, float> _scroll = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Wraps rlgl's built-in white texture so that plain colours can go through the same textured
    /// paths as pictures. The id exists once the window's graphics are initialised, and it belongs
    /// to rlgl, so nothing here unloads it.
    /// </summary>
    private readonly Texture2D _white;
    private Image? _focusTarget;
    private int _framesSincePrune;
    private int _fontVersion;

    /// <summary>
    /// Everything a layout depends on besides the loaded glyphs. Compared by value, so an equal
    /// text in a new string still hits the cache; the position is left out, so a label that merely
    /// moves keeps its layout.
    /// </summary>
    private readonly record struct LayoutKey(string Text, float Size, float Width, float Height, bool Wrap, bool BestFit, bool Bold);

    public UiRenderer(FontSet fonts, SpriteTextures sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Shapes, pictures and text runs submitted by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Engine engine, Vector2 screen, double realTime)
    {
        DrawCalls = 0;
        if (_fonts.Version != _fontVersion)
        {
            // New faces measure and cover differently: every label is laid out again.
            _fontVersion = _fonts.Version;
            // The font version is not part of LayoutKey, so without this the old line widths and
            // placeholder boxes would stay after the wider faces arrive.
            _layouts.Clear();
        }
        var order = engine.Ui.CurrentDrawOrder();
        if (order.Count == 0) return;
        // Culling is GPU state that takes effect at once, while shapes wait in a batch. What was
        // queued earlier is submitted first, so that it is drawn under the state it was queued
        // for.
        Rlgl.DrawRenderBatchActive();
        // RadialFan winds its triangles clockwise on screen, the opposite of raylib's own quads,
        // so with culling on the pies would disappear.
        Rlgl.DisableBackfaceCulling();
        PrepareButtons(engine, screen);
        var field = engine.Ui.Focused is { isFocused: true, textComponent: not null } f ? f : null;

        // By index: a foreach over the read-only list would box its enumerator, garbage every frame.
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            var rt = c.GetComponent<RectTransform>();
            var canvas = rt?.Canvas;
            if (rt is null || canvas is null) continue;
            // The shrunken rectangle is what everything below works with, so picture, label, ring
            // and shine move together. The canvas scale is not reduced: a label's font size stays
            // the same unless best fit makes it smaller.
            var rect = Pressed(c, rt.GetScreenRect(screen));
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            float scale = canvas.ScaleFor(screen);
            switch (c)
            {
                case Image img:
                    DrawImage(img, rect, scale);
                    // Drawn along with its image and not at the end, so components later in the
                    // order can cover the ring.
                    if (ReferenceEquals(img, _focusTarget)) DrawFocusRing(img, rect, scale, realTime);
                    if (img.GetComponent<ShineEffect>() is { } shine && shine.isActiveAndEnabled) DrawShine(shine, rect);
                    break;
                case Text txt when _fieldOf.TryGetValue(txt, out var owner):
                    DrawFieldText(owner, txt, rect, scale, ReferenceEquals(owner, field), realTime);
                    break;
                case Text txt:
                    DrawText(txt, rect, scale);
                    break;
            }
        }
        // Submits the UI while culling is still off; turning it on first would apply it to the
        // fans still waiting in the batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Sweeps on the 601st draw since the last one. Frames with nothing to draw return earlier
        // and do not count.
        if (++_framesSincePrune > 600) Prune();
    }

    private void PrepareButtons(Engine engine, Vector2 screen)
    {
        _tinted.Clear();
        _pressed.Clear();
        _fieldOf.Clear();
        var fields = engine.Scene.Cached<InputField>();
        for (int i = 0; i < fields.Count; i++)
            if (fields[i] is { isActiveAndEnabled: true, textComponent: { } t } shownField) _fieldOf[t] = shownField;
        // Null when the focus should not be shown or the focused button is inactive, and then no
        // image matches it in Draw. The fallback to the button's own Image is the same as for
        // tinting below, so ring and tint land on the same picture.
        _focusTarget = engine.Ui is { FocusVisible: true, FocusedButton: { isActiveAndEnabled: true } f } ? f.targetGraphic ?? f.GetComponent<Image>() : null;
        var buttons = engine.Scene.Cached<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.isActiveAndEnabled) continue;
            var target = b.targetGraphic ?? b.GetComponent<Image>();
            if (target is not null) _tinted[target] = b;
            if (b.State == ButtonState.Pressed && b.GetComponent<RectTransform>() is { } brt) _pressed.Add((b, brt.GetScreenRect(screen)));
        }
    }

    /// <summary>A pressed button and everything on it shrink a little towards its centre.</summary>
    private UiRect Pressed(Component c, UiRect rect)
    {
        if (_pressed.Count == 0) return rect;
        // Looks for a pressed button among the component's ancestors, itself included. The first
        // match returns, so the shrink is applied once even if pressed buttons are nested.
        foreach (var (button, brect) in _pressed)
        {
            for (var t = c.transform; t is not null; t = t.parent)
            {
                if (!ReferenceEquals(t, button.transform)) continue;
                // Scaling the offset from the button's centre as well as the size keeps the parts
                // in proportion. With a button from x 100 to 300 the centre is 200: the button
                // itself becomes x 103, width 194, and a label at x 120, width 40 becomes x 122.4,
                // width 38.8.
                var centre = brect.Center;
                return new UiRect(centre.X + (rect.X - centre.X) * PressedScale, centre.Y + (rect.Y - centre.Y) * PressedScale,
                    rect.Width * PressedScale, rect.Height * PressedScale);
            }
        }
        return rect;
    }

    private Platform.Color Tint(Image img) => Tint(img, img.color);

    /// <summary>
    /// Takes the colour separately so that a panel's border gets the same state change as its fill.
    /// Images that are no button's target keep their colour.
    /// </summary>
    private Platform.Color Tint(Image img, Platform.Color color)
    {
        if (!_tinted.TryGetValue(img, out var b)) return color;
        return b.State switch
        {
            ButtonState.Highlighted => Colors.Brighten(color, 0.1f),
            ButtonState.Pressed => Colors.Darken(color, 0.15f),
            ButtonState.Disabled => Colors.Disabled(color),
            _ => color,
        };
    }

    private void DrawImage(Image img, UiRect rect, float scale)
    {
        var color = Tint(img);
        if (img.sprite is { } sprite)
        {
            // A sprite without a texture draws nothing at all; it does not fall back to the
            // coloured panel.
            if (_sprites.Get(sprite) is not { } tex) return;
            var dst = img.preserveAspect ? Fit(rect, tex.Width, tex.Height) : rect;
            DrawPicture(tex, dst, img.fillMethod, img.fillAmount, color);
            return;
        }
        DrawPanel(img, rect, scale, color);
    }

    private static UiRect Fit(UiRect r, float w, float h)
    {
        if (w <= 0 || h <= 0) return r;
        // The smaller ratio makes the whole picture fit, centred in the spare room. A 50 by 50
        // picture in a 200 by 100 rectangle gets k = min(4, 2) = 2, so it is 100 by 100 and starts
        // 50 pixels in.
        float k = Math.Min(r.Width / w, r.Height / h);
        float fw = w * k, fh = h * k;
        return new UiRect(r.X + (r.Width - fw) / 2, r.Y + (r.Height - fh) / 2, fw, fh);
    }

    private void DrawPicture(SpriteTexture tex, UiRect dst, FillMethod method, float fill, Platform.Color color)
    {
        var tint = Colors.ToRaylib(color);
        if (tint.A == 0) return;
        float tw = tex.Width, th = tex.Height;
        // A full radial fill skips the fan and is drawn below as an ordinary whole picture.
        if (method == FillMethod.Radial360 && fill < 1f)
        {
            if (fill <= 0) return;
            RadialFan(tex.Texture, dst, fill, tint, tex.FlippedY);
            return;
        }
        var src = new Rectangle(0, 0, tw, th);
        var d = dst;
        if (method == FillMethod.Horizontal && fill < 1f)
        {
            // Source and target are cut by the same fraction, so the picture is uncovered and not
            // squeezed.
            src.Width = tw * fill;
            d = d with { Width = dst.Width * fill };
        }
        else if (method == FillMethod.Vertical && fill < 1f)
        {
            // Fills from the bottom up: keep the lower part of the picture.
            src.Y = th * (1 - fill);
            src.Height = th * fill;
            d = new UiRect(dst.X, dst.Y + dst.Height * (1 - fill), dst.Width, dst.Height * fill);
        }
        if (d.Width <= 0 || d.Height <= 0) return;
        if (tex.FlippedY)
        {
            // Render targets are stored bottom-up.
            src.Y = th - src.Y - src.Height;
            // A negative source height makes raylib flip the picture; the row above needs the
            // positive height, so the order matters. A quarter vertical fill of a 100-row texture
            // has Y 75 and height 25, which becomes Y 0 and height -25: the same part of the
            // picture, stored at the other end.
            src.Height = -src.Height;
        }
        Raylib.DrawTexturePro(tex.Texture, src, new Rectangle(d.X, d.Y, d.Width, d.Height), Vector2.Zero, 0, tint);
        DrawCalls++;
    }

    private void DrawPanel(Image img, UiRect rect, float scale, Platform.Color color)
    {
        var r = rect;
        float fill = img.fillAmount;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal: r = r with { Width = rect.Width * fill }; break;
            case FillMethod.Vertical: r = new UiRect(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill); break;
            // A partial pie is drawn without rounded corners or border and returns here. At a full
            // turn no case applies, and the normal panel with both is drawn.
            case FillMethod.Radial360 when fill < 1f:
                if (fill > 0 && color.a > 0) RadialFan(_white, rect, fill, Colors.ToRaylib(color), false);
                return;
        }
        if (r.Width <= 0.01f || r.Height <= 0.01f) return;
        // Uses the rectangle after filling, so a partly filled bar has rounded ends of its own.
        // The cap at half the shorter side turns a radius of 30 on a 200 by 40 panel into 20, a
        // pill.
        float radius = Math.Min(img.cornerRadius * scale, Math.Min(r.Width, r.Height) / 2);
        var fillColor = Colors.ToRaylib(color);
        if (fillColor.A > 0)
        {
            if (radius > 0.5f) Raylib.DrawRectangleRounded(Rec(r), Roundness(radius, r), Segments(radius), fillColor);
            else Raylib.DrawRectangleRec(Rec(r), fillColor);
            DrawCalls++;
        }
        float border = img.borderWidth * scale;
        var borderColor = Colors.ToRaylib(Tint(img, img.borderColor));
        if (border > 0.01f && borderColor.A > 0)
        {
            // The border lies inside the edge: the line is drawn around a rect inset by its width.
            var inner = new UiRect(r.X + border, r.Y + border, r.Width - 2 * border, r.Height - 2 * border);
            if (inner.Width > 0 && inner.Height > 0)
            {
                // Taking the border off the radius keeps both curves around the same centre:
                // radius 20 with border 4 gives an inner radius of 16, and the line's outer edge
                // comes back to 20. A border wider than the radius gives square inner corners.
                float innerRadius = Math.Max(0, radius - border);
                Raylib.DrawRectangleRoundedLinesEx(Rec(inner), Roundness(innerRadius, inner), Segments(radius), border, borderColor);
                DrawCalls++;
            }
        }
    }

    /// <summary>A bright ring just outside the focused button, breathing slowly so the eye finds it.</summary>
    private void DrawFocusRing(Image img, UiRect rect, float scale, double realTime)
    {
        float gap = 5 * scale, width = Math.Max(2f, 4 * scale);
        var r = new UiRect(rect.X - gap - width, rect.Y - gap - width, rect.Width + 2 * (gap + width), rect.Height + 2 * (gap + width));
        // The radius grows by the same distance as the ring's rectangle, so its corners run
        // parallel to the button's.
        float radius = Math.Min(img.cornerRadius * scale + gap + width, Math.Min(r.Width, r.Height) / 2);
        // The sine is mapped to 0 to 1 first, so alpha runs from 200 to 255 and stays within a
        // byte. One breath takes 2π / 4, about 1.57 seconds.
        byte alpha = (byte)(200 + 55 * (0.5 + 0.5 * Math.Sin(realTime * 4)));
        Raylib.DrawRectangleRoundedLinesEx(Rec(r), Roundness(radius, r), Segments(radius), width, new Raylib_cs.Color((byte)255, (byte)236, (byte)170, alpha));
        DrawCalls++;
    }

    private static Rectangle Rec(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// raylib wants the radius as a share of half the shorter side: radius 10 on a 200 by 40
    /// rectangle gives 0.5. The floor of 1 avoids dividing by zero.
    /// </summary>
    private static float Roundness(float radius, UiRect r) => Math.Clamp(2 * radius / Math.Max(1, Math.Min(r.Width, r.Height)), 0, 1);

    /// <summary>
    /// Corner smoothness grows with the radius: 30 gives 10 segments, anything under 15 gives 4,
    /// and from 48 up it stays at 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3), 4, 16);

    /// <summary>A clockwise pie from twelve o'clock covering <paramref name="fill"/> of a turn.</summary>
    private void RadialFan(Texture2D texture, UiRect r, float fill, Raylib_cs.Color tint, bool flipped)
    {
        // 64 triangles for a full turn, so a quarter takes 16; tiny fills still get 3.
        int steps = Math.Max(3, (int)(64 * fill));
        var centre = r.Center;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 prev = Edge(0);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(fill * i / steps);
            Vertex(centre);
            Vertex(prev);
            Vertex(next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;

        Vector2 Edge(float turn)
        {
            float a = turn * 2 * MathF.PI;
            // The point on the rectangle's edge in the direction of the angle (0 = up, clockwise).
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // How far to go along the direction to reach a left or right side; ky is the same for
            // top and bottom, and the smaller one is the side met first. A direction parallel to a
            // side never meets it, hence the huge value. In a 200 by 100 rectangle a quarter turn
            // gives kx = 100, the middle of the right side.
            float kx = Math.Abs(dir.X) > 1e-6f ? r.Width / 2 / Math.Abs(dir.X) : float.MaxValue;
            float ky = Math.Abs(dir.Y) > 1e-6f ? r.Height / 2 / Math.Abs(dir.Y) : float.MaxValue;
            return centre + dir * Math.Min(kx, ky);
        }

        void Vertex(Vector2 p)
        {
            // Texture coordinates come from the place in the rectangle, so the picture stands
            // still while the pie uncovers it. The width and height are above zero here, because
            // Draw skips empty rectangles.
            float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
            Rlgl.TexCoord2f(u, flipped ? 1 - v : v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>A soft diagonal streak across the image, clipped to its rectangle.</summary>
    private void DrawShine(ShineEffect shine, UiRect r)
    {
        var c = Colors.ToRaylib(shine.color);
        if (c.A == 0) return;
        float band = Math.Clamp(shine.width, 0.01f, 1f) * r.Width;
        // The streak's centre travels from one band left of the image at location 0 to one band
        // right of it at 1. With width 200 and a band of 40 it goes from -40 to 240, relative to
        // the left edge.
        float cx = r.X - band + (r.Width + 2 * band) * shine.location;
        float slant = r.Height * 0.35f;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Two strips meet at the centre line: alpha rises from zero to the colour's own and falls
        // back again, blended across by the GPU, which gives the soft edges.
        Strip(cx - band / 2, cx, 0, c.A);
        Strip(cx, cx + band / 2, c.A, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndScissorMode();
        DrawCalls++;

        void Strip(float x0, float x1, byte a0, byte a1)
        {
            float top = r.Y, bottom = r.YMax;
            Rlgl.Color4ub(c.R, c.G, c.B, a0); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0 + slant, top);
            Rlgl.Color4ub(c.R, c.G, c.B, a0); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x0 - slant, bottom);
            Rlgl.Color4ub(c.R, c.G, c.B, a1); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x1 - slant, bottom);
            Rlgl.Color4ub(c.R, c.G, c.B, a1); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x1 + slant, top);
        }
    }

    /// <summary>
    /// A field's text stays inside the field: a text wider than it is cut at the field's edges and
    /// scrolled so the caret is always in view, as a desktop text box does.
    /// </summary>
    private void DrawFieldText(InputField field, Text txt, UiRect rect, float scale, bool focused, double realTime)
    {
        var block = Layout(txt, rect, scale);
        float width = block.Lines.Count == 0 ? 0 : block.Lines[0].Width;
        float scroll = _scroll.GetValueOrDefault(field);
        // A text that fits goes back to zero, so its alignment alone places it.
        if (width <= rect.Width) scroll = 0;
        else
        {
            if (focused)
            {
                var face = _fonts.Get(txt.bold);
                var text = txt.text ?? "";
                float caretX = face.Measure(face.Displayable(text[..Math.Clamp(field.caretPosition, 0, text.Length)])) * block.Size;
                float room = rect.Width - CaretWidth(block.Size) - 2;
                // Moves no further than needed to show the caret. With a field 200 wide and font
                // size 20 the caret takes 2 pixels, so room is 196: a caret at 250 scrolls to 54,
                // and moving it back to 30 then scrolls to 30.
                if (caretX - scroll > room) scroll = caretX - room;
                if (caretX < scroll) scroll = caretX;
            }
            // After characters are deleted the old scroll may lie past the end. The upper limit
            // leaves the same room for the caret as above: a text 300 wide in that field scrolls
            // at most 104.
            scroll = Math.Clamp(scroll, 0, width - rect.Width + CaretWidth(block.Size) + 2);
        }
        _scroll[field] = scroll;

        bool clip = width > rect.Width;
        if (clip)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        }
        // The returned points already include the scroll, so the caret needs no shift of its own.
        var (start, end) = DrawText(txt, rect, scale, -scroll);
        if (focused && CaretShown(field, realTime)) DrawCaret(txt, field.caretPosition, start, end);
        if (clip)
        {
            // Text and caret must be submitted while the clip is still set, or they would spill
            // over the field's edges.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    private static float CaretWidth(float size) => Math.Max(2f, size * 0.07f);

    private TextLayout.Block Layout(Text txt, UiRect rect, float scale)
    {
        var face = _fonts.Get(txt.bold);
        float size = Math.Max(1f, txt.drawnFontSize * scale);
        var text = txt.text ?? "";
        var key = new LayoutKey(text, size, rect.Width, rect.Height, txt.wrap, txt.bestFit, txt.bold);
        if (_layouts.TryGetValue(txt, out var cached) && cached.Key == key) return cached.Block;
        // Runs on a cache miss. Displayable also notes letters that a wider font load would bring,
        // which is what FontSet.Update waits for, so laying out a label can start that load.
        var block = TextLayout.Fit(face.Displayable(text), size, rect.Width, rect.Height, txt.wrap, txt.bestFit, face.Measure);
        _layouts[txt] = (key, block);
        return block;
    }

    /// <summary>Draws a label, moved sideways by <paramref name="shiftX"/>; returns where its first line starts and its last line ends (for a caret), in window pixels.</summary>
    private (Vector2 Start, Vector2 End) DrawText(Text txt, UiRect rect, float scale, float shiftX = 0)
    {
        var face = _fonts.Get(txt.bold);
        var block = Layout(txt, rect, scale);

        var (h, v) = Anchor(txt.alignment);
        float lineH = block.Size * TextLayout.LineHeight;
        float top = v switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block.Height) / 2,
            _ => rect.YMax - block.Height,
        };
        // Glyphs sit a little high in their line box; centre the ink in it.
        float inset = (lineH - block.Size) / 2;
        var color = Colors.ToRaylib(txt.color);
        // The shadow's alpha follows the label's, so both fade together.
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float shadowOffset = Math.Max(1f, block.Size * 0.05f);
        var end = new Vector2(Align(h, rect, 0) + shiftX, top + inset);
        var start = end;
        for (int i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            var pos = new Vector2(Align(h, rect, line.Width) + shiftX, top + i * lineH + inset);
            end = new Vector2(pos.X + line.Width, pos.Y);
            if (i == 0) start = pos;
            // Skipped after start and end are set, so an empty field still tells the caret where
            // to stand.
            if (line.Text.Length == 0 || color.A == 0) continue;
            fixed (byte* utf8 = Utf8(line.Text))
            {
                if (txt.shadow)
                {
                    Raylib.DrawTextEx(face.Font, (sbyte*)utf8, pos + new Vector2(shadowOffset, shadowOffset), block.Size, 0, shadow);
                    DrawCalls++;
                }
                // The spacing of 0 must match Face.Measure, which adds none; otherwise alignment,
                // wrapping and the caret would drift from the drawn glyphs.
                Raylib.DrawTextEx(face.Font, (sbyte*)utf8, pos, block.Size, 0, color);
                DrawCalls++;
            }
        }
        return (start, end);
    }

    // A line's text as the window library wants it (UTF-8, ending in a zero), kept with the line:
    // passing the string itself makes a new copy on every draw, kilobytes of garbage each frame.
    private readonly Dictionary<string, byte[]> _utf8 = new(ReferenceEqualityComparer.Instance);

    private byte[] Utf8(string text)
    {
        // Found by string instance, which works because a cached layout returns the same line
        // strings each frame. A new layout brings new strings, and the old entries stay until the
        // table is cleared.
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        // A label that changes every frame (a countdown) would grow the table for ever: start again now and then.
        if (_utf8.Count > 4096) _utf8.Clear();
        // The extra byte stays zero from the allocation and ends the text: "é" is two bytes, so
        // its array has three.
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    /// <summary>
    /// What the caret looked like when last checked, and since when. A difference in field, text or
    /// position restarts the blink.
    /// </summary>
    private InputField? _caretField;
    private string? _caretText;
    private int _caretAt = -1;
    private double _caretSince;

    /// <summary>The caret blinks, and stands lit from the moment the text or its place changes, as editors do.</summary>
    private bool CaretShown(InputField field, double realTime)
    {
        if (!ReferenceEquals(field, _caretField) || field.text != _caretText || field.caretPosition != _caretAt)
        {
            _caretField = field;
            _caretText = field.text;
            _caretAt = field.caretPosition;
            _caretSince = realTime;
        }
        // Lit for the first 0.55 of every second, counted from the last change.
        return (realTime - _caretSince) % 1.0 < 0.55;
    }

    /// <summary>
    /// The caret before the character at <paramref name="caret"/>: after the text's end, or within a
    /// one-line text where the characters before it end (measured as drawn, boxes included).
    /// </summary>
    private void DrawCaret(Text txt, int caret, Vector2 start, Vector2 end)
    {
        if (!_layouts.TryGetValue(txt, out var cached)) return;
        var block = cached.Block;
        var text = txt.text ?? "";
        var at = end;
        // Elsewhere the caret stands at the end of the last line: past the final character, or in
        // a text of several lines.
        if (caret < text.Length && block.Lines.Count == 1)
        {
            var face = _fonts.Get(txt.bold);
            // The raw text is cut at the caret first and made displayable afterwards, since a
            // surrogate pair may become one box and shift the positions.
            at = new Vector2(start.X + face.Measure(face.Displayable(text[..Math.Max(0, caret)])) * block.Size, start.Y);
        }
        // Drawn opaque, even when the label's own colour is transparent.
        Raylib.DrawRectangleRec(new Rectangle(at.X + 1, at.Y, CaretWidth(block.Size), block.Size), Colors.ToRaylib(txt.color with { a = 1 }));
        DrawCalls++;
    }

    private static float Align(int h, UiRect rect, float width) => h switch
    {
        0 => rect.X,
        1 => rect.X + (rect.Width - width) / 2,
        _ => rect.XMax - width,
    };

    private static (int H, int V) Anchor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        _ => (2, 2),
    };

    /// <summary>The scene was rebuilt: its labels are gone, and so are their layouts.</summary>
    public void ForgetScene()
    {
        _layouts.Clear();
        // Its keys are the line strings of the layouts just dropped, so the entries could not be
        // found again.
        _utf8.Clear();
        _tinted.Clear();
        _pressed.Clear();
        _caretField = null;
        _scroll.Clear();
        _fieldOf.Clear();
        _caretText = null;
    }

    // Labels of destroyed objects would keep their layouts forever.
    private void Prune()
    {
        _framesSincePrune = 0;
        // The dead keys are copied to a list first, so the removal does not change the table while
        // it is being walked.
        foreach (var t in _layouts.Keys.Where(t => !t.IsAlive).ToList()) _layouts.Remove(t);
        foreach (var f in _scroll.Keys.Where(f => !f.IsAlive).ToList()) _scroll.Remove(f);
    }
}
