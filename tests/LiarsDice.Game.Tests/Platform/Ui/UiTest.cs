using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

/// <summary>Builds small canvases and drives the pointer the way the desktop does (pixels, y up).</summary>
public abstract class UiTest : HostTest
{
    protected RectTransform NewCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = Make(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go.AddComponent<RectTransform>();
    }

    protected RectTransform Element(string name, RectTransform parent) => Make(name, parent.transform).AddComponent<RectTransform>();

    protected Button NewButton(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rt = Element(name, parent).Place(new Vector2(0.5f, 0.5f), position, size);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>The centre of an element in window pixels with y up, where the pointer goes to touch it.</summary>
    protected Vector2 PointerAt(Component c)
    {
        var screen = Host.Input.ScreenSize;
        var r = c.GetComponent<RectTransform>()!.GetScreenRect(screen);
        return new Vector2(r.X + r.Width / 2, screen.Y - (r.Y + r.Height / 2));
    }

    protected void Click(Vector2 down, Vector2? up = null)
    {
        Host.Input.SetMousePosition(down);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Host.Input.SetMousePosition(up ?? down);
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }
}
