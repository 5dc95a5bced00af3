using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The store (the way into the gem shop), the gem shop with its four bundle cards and the
/// too-few-coins popup, and the settings panel. The two full panels sit on a canvas under the
/// HUD's, so the wallet header stands over them; the popups and the settings panel sit on one
/// above it, so the settings also open over the pause panel. Every panel and popup is a screen
/// layer, every choice shows its key, the primary buttons carry the shine and the panels' buttons
/// slide in as they open.
/// </summary>
internal static class EconomyScreens
{
    public sealed record Built(GameObject Canvas, GameObject Overlay, GameObject Store, GameObject ShopGems, GameObject NotEnoughCoins,
        GameObject Settings, ShopCoins Shop, SettingsPanel SettingsPanel, Button OpenGemShop, Button[] Buy);

    public static Built Build(Scene scene, mainmenucontroller menu, UIManager ui)
    {
        var canvasGo = Canvas(scene, "Economy", 5);
        var overlayGo = Canvas(scene, "Economy Overlay", 20);

        var (shopGems, shop, buy) = BuildShopGems(scene, canvasGo.transform, menu);
        var popup = BuildNotEnoughCoins(scene, overlayGo.transform, shop);
        shop._goEnoughCoinsPopup = popup;
        var (store, openShop) = BuildStore(scene, canvasGo.transform, menu);
        var (settings, panel) = BuildSettings(scene, overlayGo.transform, ui);

        menu.panel_Store = store;
        menu.panel_ShopGems = shopGems;
        AddPauseEntry(scene, ui, panel);
        return new Built(canvasGo, overlayGo, store, shopGems, popup, settings, shop, panel, openShop, buy);
    }

    private static GameObject Canvas(Scene scene, string name, int order)
    {
        var go = new GameObject(scene, name);
        go.AddComponent<Canvas>().sortingOrder = order;
        go.AddComponent<RectTransform>().Stretch();
        GrowWithText(go);
        return go;
    }

    /// <summary>A shine band that sweeps over a primary button now and then, the first one soon after it shows.</summary>
    public static SliderShineAnim Shine(Button b, float startWait = 0.6f)
    {
        var go = b.gameObject;
        var shine = go.GetComponent<ShineEffect>() ?? go.AddComponent<ShineEffect>();
        shine.width = 0.22f;
        shine.color = new Color(1f, 1f, 1f, 0.45f);
        var anim = go.AddComponent<SliderShineAnim>();
        anim.startWaitTime = startWait;
        anim.repeatWaitTime = 4f;
        return anim;
    }

    /// <summary>Slides the given elements in from the left and the right whenever the panel opens.</summary>
    public static UIPanelAnimator Slide(GameObject panel, RectTransform[] left, RectTransform[] right)
    {
        var anim = panel.AddComponent<UIPanelAnimator>();
        anim.leftButtons = left;
        anim.rightButtons = right;
        return anim;
    }

    private static Button BackButton(Scene scene, Transform parent, Action onClick)
    {
        var back = Button(scene, parent.gameObject.name + " Back", parent, BottomLeft, new(64, 56), new(300, 96), "Back [Esc]", Kind.Secondary, onClick, Key.Escape);
        back.IsBackButton = true;
        return back;
    }

    // ---- the store: one card that leads to the gem shop ----
    private static (GameObject, Button) BuildStore(Scene scene, Transform root, mainmenucontroller menu)
    {
        var panel = Layer(scene, "Store Panel", root, Dim, active: false);
        Label(scene, "Store Title", panel.transform, TopCentre, new(0, -150), new(900, 110), "Store", 88, Gold, bold: true);
        var card = Panel(scene, "Store Gems Card", panel.transform, Centre, new(0, -40), new(860, 580), radius: 34);
        Picture(scene, "Store Gems Icon", card.transform, TopCentre, new(0, -40), new(150, 150), HudIcons.Gem);
        Label(scene, "Store Gems Heading", card.transform, TopCentre, new(0, -200), new(740, 64), "Gems", HeadingSize + 6, Ink, bold: true);
        Label(scene, "Store Gems Text", card.transform, TopCentre, new(0, -272), new(760, 110),
            $"Trade the coins you win at the table for gems.\n{Constantf.GemsRequiredToNotLoseDice} gems keep a die you would lose.", BodySize, Muted);
        var open = Button(scene, "Store Open Gem Shop", card.transform, BottomCentre, new(0, 48), new(460, 104), "Gem shop [G]", Kind.Primary,
            menu.OpenGemShop, Key.G);
        Shine(open);
        var back = BackButton(scene, panel.transform, menu.BackToPreviousPanel);
        Screen(panel, ScreenLayerKind.Panel, back, open);
        Slide(panel, [Rect(back.gameObject)], [Rect(card.gameObject)]);
        return (panel, open);
    }

    // ---- the gem shop: four bundle cards, the player's balance, the refusal popup ----
    private static (GameObject, ShopCoins, Button[]) BuildShopGems(Scene scene, Transform root, mainmenucontroller menu)
    {
        var panel = Layer(scene, "Gem Shop Panel", root, Dim, active: false);
        Label(scene, "Gem Shop Title", panel.transform, TopCentre, new(0, -150), new(900, 110), "Gem shop", 88, Gold, bold: true);
        var balance = Label(scene, "Gem Shop Balance", panel.transform, TopCentre, new(0, -262), new(1200, 56), "", BodySize + 2, Ink);

        var shop = panel.AddComponent<ShopCoins>();
        var balanceView = panel.AddComponent<ShopBalanceLine>();
        balanceView.label = balance;

        int count = Constantf.STORE_GemsBundle.Length;
        var gems = new Text?[count];
        var prices = new Text?[count];
        var buy = new Button[count];
        var cards = new RectTransform[count];
        const float step = 420;
        for (int i = 0; i < count; i++)
        {
            int bundle = i;
            float x = (i - (count - 1) / 2f) * step;
            var card = Panel(scene, $"Gem Bundle {i + 1}", panel.transform, Centre, new(x, -60), new(380, 520), radius: 30);
            cards[i] = Rect(card.gameObject);
            Picture(scene, $"Gem Bundle {i + 1} Icon", card.transform, TopCentre, new(0, -34), new(120 + 14 * i, 120 + 14 * i), HudIcons.Gem);
            gems[i] = Label(scene, $"Gem Bundle {i + 1} Gems", card.transform, TopCentre, new(0, -206), new(340, 70), "", 54, Gold, bold: true);
            var priceRow = At(scene, $"Gem Bundle {i + 1} Price", card.transform, TopCentre, new(0, -290), new(340, 56));
            Picture(scene, $"Gem Bundle {i + 1} Coin", priceRow.transform, MidLeft, new(18, 0), new(48, 48), HudIcons.Coin);
            prices[i] = Label(scene, $"Gem Bundle {i + 1} Price Label", priceRow.transform, MidLeft, new(74, 0), new(262, 56), "", BodySize + 4, Ink, bold: true, TextAnchor.MiddleLeft);
            var key = Key.D1 + i;
            var b = Button(scene, $"Buy Bundle {i + 1}", card.transform, BottomCentre, new(0, 40), new(300, 100), $"Buy [{i + 1}]", Kind.Primary,
                () => shop.BuyGemsFromCoins(bundle), key);
            b.onClick.AddListener(balanceView.Refresh);
            Shine(b, 0.6f + 0.25f * i);
            buy[i] = b;
        }
        shop._txtGems = gems;
        shop._txtGemsPriceInCoins = prices;
        Label(scene, "Gem Shop Note", panel.transform, BottomCentre, new(0, 72), new(1100, 44),
            "Coins come from challenges at the table and the video on the main menu.", CaptionSize, Muted);

        var back = BackButton(scene, panel.transform, menu.BackToPreviousPanel);
        Screen(panel, ScreenLayerKind.Panel, back, buy[1]);
        Slide(panel, [cards[0], cards[1], Rect(back.gameObject)], [cards[2], cards[3]]);
        return (panel, shop, buy);
    }

    private static GameObject BuildNotEnoughCoins(Scene scene, Transform root, ShopCoins shop)
    {
        var (popup, box) = Popup(scene, "Not Enough Coins Popup", root, new(940, 440), "Not enough coins");
        var text = Label(scene, "Not Enough Coins Text", box, Centre, new(0, 20), new(840, 130), "", BodySize + 2, Ink);
        var ok = Button(scene, "Not Enough Coins OK", box, BottomCentre, new(0, 40), new(320, 96), "OK [Enter]", Kind.Primary, shop.CloseEnoughCoinsPopup, Key.Enter);
        // The text is written as the popup opens, from the bundle just refused and the wallet.
        var events = popup.AddComponent<EnableDisableEvents>();
        events._onEnableEvent.Add(() => text.text = NotEnoughCoinsText(shop));
        Screen(popup, ScreenLayerKind.Popup, ok, ok);
        return popup;
    }

    private static string NotEnoughCoinsText(ShopCoins shop)
    {
        int coins = PlayerUtilites.GetCoins();
        int i = shop.LastRefusedBundle;
        if (i < 0 || i >= Constantf.STORE_GemsBundle_PriceInCoins.Length) return $"You have {Fmt(coins)} coins.";
        int price = Constantf.STORE_GemsBundle_PriceInCoins[i];
        return $"{Constantf.STORE_GemsBundle[i]} gems cost {Fmt(price)} coins, and you have {Fmt(coins)}. Win challenges at the table to earn more.";
    }

    private static string Fmt(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- settings: switches, two volume sliders, fullscreen ----
    private static (GameObject, SettingsPanel) BuildSettings(Scene scene, Transform root, UIManager ui)
    {
        var (layer, box) = Popup(scene, "Settings Panel", root, new(1000, SettingsHeight), "Settings");
        // Below the wallet header, which stays in view over the settings.
        Rect(box.gameObject).anchoredPosition = new(0, SettingsDrop);
        // On an object of its own that is always there: it applies the stored window mode at start.
        var panel = new GameObject(scene, "Settings Controller").AddComponent<SettingsPanel>();
        panel._goPanel = layer;
        panel.ui = ui;

        var sound = Button(scene, "Settings Sound", box, TopCentre, new(-200, -128), new(360, 96), "", Kind.Secondary, panel.ToggleSound, Key.S);
        var music = Button(scene, "Settings Music", box, TopCentre, new(200, -128), new(360, 96), "", Kind.Secondary, panel.ToggleMusic, Key.M);
        panel._txtSound = sound.gameObject.GetComponentInChildren<Text>();
        panel._txtMusic = music.gameObject.GetComponentInChildren<Text>();

        (panel._sliderMusic, panel._txtMusicValue) = VolumeRow(scene, box, "Music", -240, panel.SetMusicVolume);
        (panel._sliderEffects, panel._txtEffectsValue) = VolumeRow(scene, box, "Effects", -344, panel.SetEffectsVolume);

        var full = Button(scene, "Settings Fullscreen", box, TopCentre, new(-200, -452), new(360, 96), "", Kind.Secondary, panel.ToggleFullscreen, Key.F);
        var houseRules = HouseRulesPanel.Build(scene, root);
        Button(scene, "Settings House Rules", box, TopCentre, new(200, -452), new(360, 96), "House rules\u2026 [R]", Kind.Secondary, houseRules.Open, Key.R);
        panel._txtFullscreen = full.gameObject.GetComponentInChildren<Text>();
        GameOptionsRow.Build(scene, layer, box, -560);

        var done = Button(scene, "Settings Done", box, BottomCentre, new(0, 36), new(400, 100), "Done [Esc]", Kind.Primary, panel.Close, Key.Escape);
        done.IsBackButton = true;
        Label(scene, "Settings Note", box, BottomCentre, new(0, 150), new(900, 40), "Changes apply at once and are kept.", CaptionSize, Muted);
        // Above the pause panel, which may be where it was opened from.
        Screen(layer, ScreenLayerKind.Popup, done, sound).order = 2;
        ControlsScreen.Build(scene, root, box);
        AccessibilityScreen.Build(scene, root, box);
        return (layer, panel);
    }

    // The settings box fits between the wallet header (its foot 116 units from the top) and the window's foot.
    private const float SettingsHeight = 758 + GameOptionsRow.Height, SettingsDrop = -56;

    private static (Slider, Text) VolumeRow(Scene scene, Transform box, string what, float y, Action<float> onChange)
    {
        var row = At(scene, $"Settings {what} Row", box, TopCentre, new(0, y), new(900, 96));
        Label(scene, $"Settings {what} Caption", row.transform, MidLeft, new(0, 0), new(240, 60), what + " volume", BodySize, Ink, alignment: TextAnchor.MiddleLeft);
        var down = Button(scene, $"Settings {what} Down", row.transform, MidLeft, new(250, 0), new(76, 76), "-", Kind.Secondary, () => { });
        var track = Box(scene, $"Settings {what} Slider", row.transform, MidLeft, new(346, 0), new(360, 28), Color.Rgb(255, 255, 255, 36), 14, pivot: MidLeft);
        var fill = Box(scene, $"Settings {what} Fill", track.transform, Centre, Vector2.Zero, Vector2.Zero, Accent, 14);
        Rect(fill.gameObject).Stretch();
        fill.raycastTarget = false;
        var handle = Box(scene, $"Settings {what} Handle", track.transform, MidLeft, Vector2.Zero, new(44, 44), Ink, 22, pivot: Centre);
        handle.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = Rect(handle.gameObject);
        var up = Button(scene, $"Settings {what} Up", row.transform, MidLeft, new(726, 0), new(76, 76), "+", Kind.Secondary, () => { });
        down.onClick.AddListener(slider.Decrease);
        up.onClick.AddListener(slider.Increase);
        var value = Label(scene, $"Settings {what} Value", row.transform, MidRight, new(0, 0), new(90, 60), "", BodySize, Gold, bold: true, TextAnchor.MiddleRight);
        slider.ValueChanged += onChange;
        return (slider, value);
    }

    /// <summary>The main menu's way to the settings: the free cell beside the store, in the same style.</summary>
    public static Button AddMainMenuEntry(Scene scene, Button store, SettingsPanel settings)
    {
        var r = Rect(store.gameObject);
        var b = Button(scene, "Main Menu Settings", store.transform.parent!, r.anchorMin, r.anchoredPosition with { X = -r.anchoredPosition.X }, r.sizeDelta,
            "Settings [O]", Kind.Secondary, settings.Open, Key.O);
        return b;
    }

    /// <summary>The pause panel gains a way to the settings, in the room it keeps between its switches and Home.</summary>
    private static void AddPauseEntry(Scene scene, UIManager ui, SettingsPanel settings)
    {
        if (ui._goPausePanel is not { } pause || pause.transform.childCount == 0) return;
        Button(scene, "Pause Settings", pause.transform.GetChild(0), Centre, new(0, -100), new(460, 96), "Settings [O]", Kind.Secondary, settings.Open, Key.O);
    }
}
