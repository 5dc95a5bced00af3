/*
 * Shows the simulated ad service's current video by polling it rather than by subscribing to its
 * events. Attach builds the whole tree once, hidden, and keeps references to the parts that
 * change. LateUpdate then copies Showing, SecondsLeft and RewardEarned onto them each frame. The
 * service owns the state: the close button only calls Hide, and the panel disappears at the next
 * LateUpdate.
 */
using System.Numerics;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Platform.Services;

/// <summary>
/// The full-screen "sponsored video" of the simulated ad service: a countdown while it plays, a
/// close control at any time (closing early earns nothing), and a hint once the reward is earned.
/// It sits above every other canvas and survives scene reloads, like the service itself.
/// </summary>
public sealed class SimulatedVideoOverlay : Component
{
    private SimulatedAdMediationService? _ads;
    /// <summary>
    /// A child of the object holding this component, so hiding it does not stop the LateUpdate that
    /// must show it again.
    /// </summary>
    private GameObject? _panel;
    private Text? _countdown;
    private Text? _status;
    private Image? _bar;
    private Text? _closeLabel;

    public Button? CloseButton { get; private set; }

    /// <summary>Builds the overlay on the host's scene for the given service.</summary>
    public static SimulatedVideoOverlay Attach(Engine engine, SimulatedAdMediationService ads)
    {
        var scene = engine.Scene;
        using var build = scene.BeginBuild();
        var root = new GameObject(scene, "Sponsored Video Overlay");
        root.MarkKeepOnReload();
        var canvas = root.AddComponent<Canvas>();
        // This sets drawing order only; which buttons answer depends on the ScreenLayer below,
        // which uses the same number.
        canvas.sortingOrder = 1000;
        root.AddComponent<RectTransform>();
        // Larger text gets its room here as on the game's own screens.
        root.AddComponent<RoomToGrow>().canvas = canvas;
        var overlay = root.AddComponent<SimulatedVideoOverlay>();
        overlay._ads = ads;

        var panel = new GameObject(scene, "Video", root.transform);
        panel.AddComponent<RectTransform>().Stretch();
        // raycastTarget keeps its default of true, so this full-screen image also catches clicks
        // aimed at the game behind it.
        panel.AddComponent<Image>().color = new Color(0.02f, 0.02f, 0.04f, 0.97f);
        overlay._panel = panel;

        var screen = new GameObject(scene, "Screen", panel.transform);
        screen.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1100, 560), new Vector2(0.5f, 0.5f));
        var screenImg = screen.AddComponent<Image>();
        screenImg.color = Color.Hex("#1B2A4A");
        screenImg.cornerRadius = 24;
        screenImg.borderColor = Color.Hex("#4F6FB0");
        screenImg.borderWidth = 4;
        screen.AddComponent<ShineEffect>();

        overlay._status = Label(scene, screen.transform, "Title", "Sponsored video", new Vector2(0.5f, 0.62f), 64, true);
        overlay._countdown = Label(scene, screen.transform, "Countdown", "", new Vector2(0.5f, 0.38f), 44, false);

        var barBack = new GameObject(scene, "Progress", panel.transform);
        barBack.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1100, 24), new Vector2(0.5f, 0.5f));
        var back = barBack.AddComponent<Image>();
        back.color = new Color(1, 1, 1, 0.15f);
        back.cornerRadius = 12;
        var barFill = new GameObject(scene, "Fill", barBack.transform);
        barFill.AddComponent<RectTransform>().Stretch();
        overlay._bar = barFill.AddComponent<Image>();
        overlay._bar.color = Color.Hex("#FFC44D");
        overlay._bar.fillMethod = FillMethod.Horizontal;
        overlay._bar.cornerRadius = 12;
        overlay._bar.raycastTarget = false;

        var close = new GameObject(scene, "Close Video", panel.transform);
        close.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(260, 90), new Vector2(1, 1));
        var closeImg = close.AddComponent<Image>();
        closeImg.color = Color.Hex("#3A3F55");
        closeImg.cornerRadius = 20;
        var btn = close.AddComponent<Button>();
        btn.targetGraphic = closeImg;
        btn.Shortcuts.Add(Key.Escape);
        btn.IsBackButton = true;
        // Hide raises OnRewardedAdHidden whether or not the reward was earned, so listeners must
        // take the reward from its own event.
        btn.onClick.AddListener(() => ads.Hide());
        overlay.CloseButton = btn;
        overlay._closeLabel = Label(scene, close.transform, "Label", "Close  [Esc]", new Vector2(0.5f, 0.5f), 34, true);
        // Label makes a box 1000 units wide, far wider than this button, so it is stretched to the
        // button instead.
        overlay._closeLabel.rectTransform!.Stretch();
        // While it plays nothing else answers; Esc closes it.
        var layer = panel.AddComponent<ScreenLayer>();
        layer.order = 1000;
        layer.backButton = btn;
        layer.firstFocus = btn;

        // Starts hidden; LateUpdate reveals it once ShowRewardedAd has set Showing.
        panel.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// The box has a fixed size, so bestFit shrinks text that would overflow, such as the long
    /// message shown after the reward.
    /// </summary>
    private static Text Label(Scene scene, Transform parent, string name, string text, Vector2 anchor, float size, bool bold)
    {
        var go = new GameObject(scene, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, Vector2.Zero, new Vector2(1000, 100), new Vector2(0.5f, 0.5f));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = Color.white;
        t.bestFit = true;
        return t;
    }

    /// <summary>
    /// SetActive is called only when visibility changes, and nothing else is updated while no video
    /// is showing.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (_ads is null || _panel is null) return;
        bool showing = _ads.Showing is not null;
        if (_panel.activeSelf != showing) _panel.SetActive(showing);
        if (!showing) return;
        // The floor avoids dividing by zero when VideoLength is 0; the bar then simply reads full.
        float total = Math.Max(0.01f, _ads.Settings.VideoLength);
        float left = _ads.SecondsLeft;
        // With a 5 second video and 2 seconds left this gives 1 - 2/5 = 0.6; fillAmount clamps the
        // result to 0 to 1.
        if (_bar is not null) _bar.fillAmount = 1f - left / total;
        // Rounding up shows 4.2 seconds as "5 s", so 0 is not shown while time remains. In manual
        // mode Tick leaves SecondsLeft alone, so the countdown stands still until the reward is
        // delivered.
        if (_countdown is not null)
            _countdown.text = _ads.RewardEarned ? "Reward earned! Close the video to collect it." : $"Reward in {Math.Ceiling(left):0} s";
        if (_closeLabel is not null) _closeLabel.text = _ads.RewardEarned ? "Collect  [Esc]" : "Close  [Esc]";
        var shine = _panel.GetComponentInChildren<ShineEffect>();
        // One sweep takes 1 / 0.4 = 2.5 seconds: at 4 seconds, 1.6 % 1.0 puts the streak at 0.6.
        // Real time keeps it independent of the video's own countdown.
        if (shine is not null) shine.location = (float)(Engine.Time.realtimeSinceStartup * 0.4 % 1.0);
    }
}
