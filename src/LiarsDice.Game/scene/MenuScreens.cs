/*
 * Builds the front end's canvas and hands its parts to the menu controller, which supplies most of
 * the click handlers. Build calls one private builder per panel; each creates a layer, fills it
 * with labels and buttons, sets the controller fields for its inner parts and registers the layer
 * through Screen. Build then sets up scaling and text growth over the finished canvas, stores the
 * panels and the 3D stage in the controller, and returns a Built with the parts other setup code
 * may need. The menu stage and the roster must exist before Build runs.
 */
using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The front end's panels on their own canvas, drawn under the HUD's (so the wallet header and the
/// video prompt stand over them): the main menu, the playing guide, the profile, character
/// selection, the exit confirmation, the loading bar and the opening scene's titles. Every panel
/// and popup is a screen layer; every choice shows its key.
/// </summary>
internal static class MenuScreens
{
    /// <summary>
    /// The guide's first page. BuildGuide gives it both to the label, as the text shown at first,
    /// and to GuidePages, as the page to come back to from the house rules.
    /// </summary>
    public const string GuideText =
        "Every seat starts with five dice, hidden under its cup. You see only your own.\n\n" +
        "Seat by seat, each player either bids or calls liar on the last bid. A bid is a quantity and a face, such as 4\u00a0×\u00a03: " +
        "a claim that at least four dice showing a 3 lie on the whole table, counting every die of every seat. No face is wild.\n\n" +
        "A new bid must be higher: raise the quantity or the face (after 4\u00a0×\u00a02 you may bid 5\u00a0×\u00a02, 4\u00a0×\u00a05 or even 1\u00a0×\u00a03).\n\n" +
        "Calling liar lifts every cup. If the table holds fewer dice of the bid's face than the bid claims, the bidder was lying " +
        "and loses; otherwise the caller loses. The loser of a call loses one die and drinks. A seat whose last die is gone is out.\n\n" +
        "The loser opens the next round (if out, the seat after it), unless that seat sits just before you: then you open.\n\n" +
        "The last player with dice wins. Coins come in as challenges are settled; gems can keep a die you would lose.";

    /// <summary>The guide's second page: each house rule in two lines.</summary>
    public const string HouseRulesGuideText =
        "House rules are off until you switch them on in the settings; a match plays by those chosen when it starts.\n\n" +
        "Ones wild: a 1 counts for any other face, at the reveal and in the odds. Ones trade at half the dice (after 5\u00a0×\u00a04 comes 3\u00a0×\u00a01), " +
        "leaving them takes twice plus one (after 3\u00a0×\u00a01 comes 7 of a face), and no round opens on ones.\n\n" +
        "Exact call: on your turn, claim the last bid is exactly right (EXACT! [X]). If the table holds exactly that many, you get a lost die back " +
        "(five at most); if not, you lose one. Either way you open the next round.\n\n" +
        "Palifico: the first time a seat falls to its last die, it opens the next round. In that round ones are not wild and the face of the " +
        "opening bid stays: only the quantity rises. Each seat has it once a match.";

    /// <summary>
    /// Eight GameObjects stand in a row here, so the compiler can't catch two of them swapped; keep
    /// the constructor call at the end of Build in this same order. Portraits follows the order
    /// fox, dog, bear, bunny.
    /// </summary>
    public sealed record Built(GameObject Canvas, GameObject MainMenu, GameObject Guide, GameObject Profile, GameObject Selection,
        GameObject Exit, GameObject Loading, GameObject Opening, Button Play, Button Store, Button[] Portraits);

    /// <summary>
    /// Runs in three steps that depend on each other: the panels first, then the work that walks
    /// over the finished panels, then the controller's fields.
    /// </summary>
    public static Built Build(Scene scene, mainmenucontroller menu, MenuStage.Built stage, SceneSetup.Roster.Records roster)
    {
        var canvasGo = new GameObject(scene, "Front End");
        var canvas = canvasGo.AddComponent<Canvas>();
        // A canvas that has to stand over these panels needs a sorting order above 5.
        canvas.sortingOrder = 5;
        canvasGo.AddComponent<RectTransform>().Stretch();
        var root = canvasGo.transform;

        // Siblings created later are drawn over earlier ones, so the order of these calls is also
        // the stacking order of the panels.
        var (main, play, store) = BuildMainMenu(scene, root, menu);
        var profile = BuildProfile(scene, root, menu);
        var (selection, portraits) = BuildSelection(scene, root, menu, roster);
        var exit = BuildExit(scene, root, menu);
        var loading = BuildLoading(scene, root, menu);
        var opening = BuildOpening(scene, root, menu, stage);
        // Last, so it stands over the menu it opens on.
        var guide = BuildGuide(scene, root, menu);

        // On windows narrower than 16:9 the boxes shrink alike about their anchors, as the HUD's do.
        var scaler = canvasGo.AddComponent<HudScaler>();
        scaler.canvas = canvas;
        // Collects the direct children of each panel that are anchored to a single point.
        // Stretched children have no such point to shrink about, so Opening Fade drops out by its
        // anchors. The letterbox bars are point-anchored but must keep spanning the width, so they
        // are left out by name: renaming them would make them shrink. The list is made once, so a
        // child put straight on a panel later is not in it.
        scaler.elements = new[] { main, profile, selection, exit, loading, opening, guide }
            .SelectMany(p => Enumerable.Range(0, p.transform.childCount).Select(i => p.transform.GetChild(i).gameObject))
            .Select(Rect)
            .Where(r => r is not null && r.anchorMin == r.anchorMax && !r.gameObject.name.StartsWith("Opening Bar", StringComparison.Ordinal))
            .ToArray();

        // Takes the whole canvas, so it comes after the builders have put their labels there.
        GrowWithText(canvasGo);

        // The builders set only the inner parts they create, such as fields and labels; the panels
        // themselves are handed over here, in one place.
        menu.panel_MainMenu = main;
        menu.panel_PlayerID = profile;
        menu.panel_CharacterSelection = selection;
        menu.panel_Exit = exit;
        menu.panel_Loading = loading;
        menu.popup_gudieRules = guide;
        menu._goCutScene = opening;
        menu.go_3dCharacters = stage.Stage;
        menu.CharacterModels = stage.Models;
        menu.spotlight = stage.Spotlight;
        return new Built(canvasGo, main, guide, profile, selection, exit, loading, opening, play, store, portraits);
    }

    // ---- the main menu: a column on the left over the live room; the right half is the view ----
    private static (GameObject, Button, Button) BuildMainMenu(Scene scene, Transform root, mainmenucontroller menu)
    {
        // Created inactive, like the other plain layers here, so the menu stays hidden until
        // something activates it.
        var panel = Layer(scene, "Main Menu Panel", root, active: false);
        // With its pivot on the left edge the column runs from x = 96 to 816. Its height of 980 is
        // a starting value: MainMenuRows.AddBelow raises it when an added row would come too near
        // Quit.
        var column = Panel(scene, "Main Menu Column", panel.transform, MidLeft, new(96, 0), new(720, 980), pivot: MidLeft, radius: 34);
        var box = column.transform;
        Label(scene, "Game Title", box, TopCentre, new(0, -48), new(660, 130), "Liar's Dice", 104, Gold, bold: true);
        Label(scene, "Game Subtitle", box, TopCentre, new(0, -172), new(640, 50), "Bluff the fox, the dog, the bear and the bunny", CaptionSize, Muted);

        var play = Button(scene, "Main Menu Play", box, TopCentre, new(0, -240), new(620, 104), "Play [Enter]", Kind.Primary, menu.MainMenuButton_StartGame, Key.Enter);
        // The first Text under a button is the caption that Button made; the larger size marks
        // this as the main choice.
        play.gameObject.GetComponentInChildren<Text>()!.fontSize = 44;

        // Two columns of the other choices (the settings, the statistics and play with friends join from their own builders);
        // rows of 90 keep a fifth row clear of Quit inside the column at every window size.
        Button Cell(string name, int row, int col, string caption, Kind kind, Action click, params Key[] keys) =>
            Button(scene, name, box, TopCentre, new(col == 0 ? -160 : 160, -352 - row * 90), new(300, 80), caption, kind, click, keys);
        // The cells are 300 wide and centred at -160 and 160, which leaves 20 between the columns;
        // rows 80 high at steps of 90 leave 10. Row 0 starts 352 below the top and row 4 would
        // start at 712 and end at 792, just above Quit, whose top is at 980 - 96 - 88 = 796.
        var animal = Cell("Main Menu Character", 0, 0, "Animal [C]", Kind.Secondary, menu.MainMenuButton_OpenCharacter, Key.C);
        // The amount in the caption comes from the constant, so it changes with it; the handler
        // does the paying.
        var video = Cell("Main Menu Video", 0, 1, $"+{Constantf.REWARDED_COINS_ON_MAIN_MENU} coins [V]", Kind.Secondary, menu.MainMenuButton_WatchRewarded, Key.V);
        Cell("Main Menu Guide", 1, 0, "How to play [H]", Kind.Secondary, menu.MainMenuButton_ShowPlayingGuide, Key.H);
        Cell("Main Menu Privacy", 1, 1, "Privacy [P]", Kind.Secondary, menu.MainMenuButton_PrivacyPolicy, Key.P);
        // Takes only the left cell of row 2. The button is returned to the caller along with Play,
        // unlike the other cells.
        var store = Cell("Main Menu Store", 2, 0, "Store [S]", Kind.Secondary, menu.MainMenuButton_OpenStore, Key.S);
        // No key is passed although the caption names Esc: Esc reaches it as the layer's back
        // choice, given to Screen below. MainMenuRows looks this button up by its name, so a
        // rename would stop the column from growing.
        var quit = Button(scene, "Main Menu Exit", box, BottomCentre, new(0, 96), new(620, 88), "Quit [Esc]", Kind.Danger, menu.MainMenuButton_Exit);
        // MenuFeedback.AddButtonSounds reads this flag to choose the back sound over the generic
        // one.
        quit.IsBackButton = true;
        Label(scene, "Main Menu Keys", box, BottomCentre, new(0, 26), new(640, 44), "Click a button or press its key", CaptionSize - 4, Muted);
        _ = animal;
        _ = video;
        // The back choice comes before the first focus here, the reverse of Hud's own Screen
        // helper. Both are buttons, so swapping them would still compile and would make Esc press
        // Play.
        Screen(panel, ScreenLayerKind.Panel, quit, play);
        return (panel, play, store);
    }

    /// <summary>
    /// The guide is one popup with one text label; the second page replaces the text in that label
    /// and has no layer of its own.
    /// </summary>
    private static GameObject BuildGuide(Scene scene, Transform root, mainmenucontroller menu)
    {
        var (layer, box) = Popup(scene, "Playing Guide Popup", root, new(1380, 860), "How to play");
        // The text ends above the keys line; a quantity and its face are joined by non-breaking spaces so a bid never splits.
        // Clear of the wallet header at the top right.
        Rect(box.gameObject).anchoredPosition = new(0, -60);
        // The text ends 120 + 520 = 640 down the box, and the keys line begins at 860 - 166 - 44 =
        // 650. Making either taller uses up that gap of 10.
        var text = Label(scene, "Playing Guide Text", box, TopCentre, new(0, -120), new(1260, 520), GuideText, BodySize, Ink, alignment: TextAnchor.UpperLeft);
        // The two pages differ in length but share this box, so the font size is fitted to the
        // text and not fixed.
        text.bestFit = true;
        text.shadow = false;
        // Holds both pages and the label to show them in; the button below calls its Toggle.
        var pages = layer.AddComponent<GuidePages>();
        pages.text = text;
        pages.basics = GuideText;
        pages.houseRules = HouseRulesGuideText;
        // The caption starts empty because it depends on the page shown; GuidePages receives the
        // caption's Text in the next step.
        var turn = Button(scene, "Playing Guide House Rules", box, BottomLeft, new(60, 40), new(320, 96), "", Kind.Secondary, pages.Toggle, Key.R);
        pages.switchCaption = turn.gameObject.GetComponentInChildren<Text>();
        var keysLabel = Label(scene, "Playing Guide Keys", box, BottomCentre, new(0, 166), new(1260, 44), "", CaptionSize, Muted);
        var keys = keysLabel.gameObject.AddComponent<KeyedText>();
        keys.text = keysLabel;
        // The composer is handed a function that turns a binding into its key's name, so the line
        // is made from the current bindings and not from fixed letters. Esc is plain text and does
        // not follow them.
        keys.compose = key =>
            $"In a match: {key(KeyBindings.More)}/{key(KeyBindings.Fewer)} the quantity, {key(KeyBindings.PreviousFace)}/{key(KeyBindings.NextFace)} the face, " +
            $"{key(KeyBindings.Bid)} bids, {key(KeyBindings.Liar)} calls liar, Esc pauses.";
        // The label was created empty, so it is composed once now.
        keys.Refresh();
        var ok = Button(scene, "Playing Guide Close", box, BottomCentre, new(0, 40), new(380, 96), "Got it [Enter]", Kind.Primary, menu.CloseGuidanePopup, Key.Enter);
        // The one closing button is both the back choice and the first focus, so Esc and Enter do
        // the same.
        Screen(layer, ScreenLayerKind.Popup, ok, ok);
        return layer;
    }

    // ---- the profile: two fields and the way on ----
    private static GameObject BuildProfile(Scene scene, Transform root, mainmenucontroller menu)
    {
        // A dimmed layer with one box. The controller gets the two fields and the Continue button,
        // while ProfileHintView gets the hint and the age line.
        var panel = Layer(scene, "Profile Panel", root, Dim, active: false);
        var boxImg = Panel(scene, "Profile Box", panel.transform, Centre, Vector2.Zero, new(1040, 760), radius: 32);
        var box = boxImg.transform;
        Label(scene, "Profile Title", box, TopCentre, new(0, -34), new(960, 80), "Who is playing?", TitleSize, Gold, bold: true);
        Label(scene, "Profile Name Caption", box, TopLeft, new(90, -150), new(400, 44), "Your name", CaptionSize, Muted, bold: true, TextAnchor.MiddleLeft);
        var name = Field(scene, "Profile Name Field", box, new(90, -200), new(860, 100), "Type your name", InputContentType.Name, 24);
        Label(scene, "Profile Age Caption", box, TopLeft, new(90, -330), new(400, 44), "Your age", CaptionSize, Muted, bold: true, TextAnchor.MiddleLeft);
        // The limit counts characters, so three digits such as 999 can still be typed; it does not
        // enforce the age range shown below the field.
        var age = Field(scene, "Profile Age Field", box, new(90, -380), new(300, 100), "Age", InputContentType.IntegerNumber, 3);
        var ageLine = Label(scene, "Profile Age Range", box, TopLeft, new(90, -492), new(860, 44), ProfileHintView.AgeRange, CaptionSize - 2, Muted, alignment: TextAnchor.MiddleLeft);
        // Links the name on to the age. The age has no next field set, so the chain ends there.
        name.nextField = age;
        name.required = age.required = true;
        menu.inputFieldName = name;
        menu.inputFieldAge = age;

        var back = Button(scene, "Profile Back", box, BottomLeft, new(90, 48), new(300, 100), "Back [Esc]", Kind.Secondary, menu.BackToPreviousPanel);
        back.IsBackButton = true;
        var go = Button(scene, "Profile Continue", box, BottomRight, new(-90, 48), new(420, 100), "Continue [Enter]", Kind.Primary, menu.PlayerIDButton_Continue, Key.Enter);
        // Continue and the hint below share the same corner and offset, so they would overlap if
        // both were shown. The controller holds the one and ProfileHintView the other; a change to
        // when either shows has to consider both.
        menu.playerID_ContinueBtn = go.gameObject;
        var hint = Label(scene, "Profile Hint", box, BottomRight, new(-90, 48), new(460, 100), "Type a name and an age to go on", CaptionSize, Muted, alignment: TextAnchor.MiddleRight);
        var hints = panel.AddComponent<ProfileHintView>();
        hints.menu = menu;
        hints.hint = hint.gameObject;
        hints.ageLine = ageLine;
        // The same colour the age line was created with, so the view has its normal colour at
        // hand; change the two together.
        hints.ageColor = Muted;
        Label(scene, "Profile Field Keys", box, BottomCentre, new(0, 170), new(900, 40), "Tab moves through the fields and the buttons; Enter ends typing", CaptionSize - 4, Muted);
        // Screen names Continue as the layer's first choice, but a form starts with typing, so
        // this component is given the name field.
        panel.AddComponent<FieldFocusOnShow>().field = name;
        // A form's order: the two fields, the way on, the way back, and round to the name again.
        Screen(panel, ScreenLayerKind.Panel, back, go).tabOrder = [name, age, go, back];
        return panel;
    }

    /// <summary>
    /// Makes one single-line input from a background image, a text label and a placeholder. The
    /// position is measured from the parent's top left corner, so going down takes a negative y.
    /// </summary>
    private static InputField Field(Scene scene, string name, Transform parent, Vector2 position, Vector2 size, string placeholder, InputContentType type, int limit)
    {
        var go = At(scene, name, parent, TopLeft, position, size);
        var bg = go.AddComponent<Image>();
        bg.color = Color.Rgb(10, 9, 16, 235);
        bg.cornerRadius = 18;
        bg.borderColor = Gold.WithAlpha(0.5f);
        bg.borderWidth = 3;
        // An inset of 28 on both sides takes 56 off the width: the name field of 860 leaves 804
        // for text, the age field of 300 leaves 244. The placeholder uses the same rectangle, so
        // typed text begins where the placeholder did.
        var text = Label(scene, name + " Text", go.transform, MidLeft, new(28, 0), new(size.X - 56, size.Y - 16), "", 44, Ink, alignment: TextAnchor.MiddleLeft);
        text.shadow = false;
        // With fitting and wrapping both off, the text keeps its size and stays on one line as it
        // gets longer.
        text.bestFit = false;
        text.wrap = false;
        var hint = Label(scene, name + " Placeholder", go.transform, MidLeft, new(28, 0), new(size.X - 56, size.Y - 16), placeholder, 40, Muted.WithAlpha(0.6f), alignment: TextAnchor.MiddleLeft);
        hint.shadow = false;
        var field = go.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    // ---- character selection: the stage shows through the middle; portraits along the bottom ----
    private static (GameObject, Button[]) BuildSelection(Scene scene, Transform root, mainmenucontroller menu, SceneSetup.Roster.Records roster)
    {
        // No background colour is passed, unlike the profile's dimmed layer, so the 3D stage stays
        // visible behind the controls.
        var panel = Layer(scene, "Character Selection Panel", root, active: false);
        var top = Panel(scene, "Selection Title Box", panel.transform, TopLeft, new(40, -28), new(880, 150), radius: 30);
        Label(scene, "Selection Title", top.transform, TopLeft, new(36, -18), new(800, 72), "Choose your animal", TitleSize, Gold, bold: true, TextAnchor.MiddleLeft);
        // Empty at first; SelectionButtonsView receives it below as the label for the current
        // choice.
        var chosen = Label(scene, "Selection Chosen", top.transform, TopLeft, new(36, -90), new(800, 44), "", BodySize, Ink, alignment: TextAnchor.MiddleLeft);

        // The width of 1860 is nearly used up: the last portrait ends at 40 + 3 * 270 + 250 =
        // 1100, Back covers 1130 to 1390 and Play 1420 to 1820. A fifth portrait would not fit
        // without moving these.
        var bar = Panel(scene, "Selection Bar", panel.transform, BottomCentre, new(0, 28), new(1860, 300), radius: 34);
        (PlayerInfo.Character Character, Key Key, Sprite? Picture)[] cast =
        [
            (PlayerInfo.Character.Fox, Key.D1, roster.Fox.Picture), (PlayerInfo.Character.Dawg, Key.D2, roster.Dog.Picture),
            (PlayerInfo.Character.Bear, Key.D3, roster.Bear.Picture), (PlayerInfo.Character.Bunny, Key.D4, roster.Bunny.Picture),
        ];
        // Buttons, frames and cast share one index, and the view's characters are taken from cast
        // in the same order, so a frame and its character match by position.
        var buttons = new Button[4];
        var frames = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Each character in cast must have an entry in CharacterKinds; the null check is
            // waived here, so a missing one would fail on the next use.
            var entry = CharacterKinds.Of(cast[i].Character)!;
            // The button hands the selection over by its name, as a saved selection comes back.
            string n = entry.LowerName;
            // The handler captures n, which is declared inside the loop, so each button keeps its
            // own name. Capturing i instead would leave all four with its final value, 4.
            var b = Button(scene, "Select " + entry.Name, bar.transform, MidLeft, new(40 + i * 270, 0), new(250, 250), "", Kind.Secondary, () => menu.SelectCharacter(n), cast[i].Key);
            var rect = Rect(b.gameObject);
            // With the pivot on the left edge, x is where the portrait begins: 40, 310, 580 and
            // 850.
            rect.pivot = new(0, 0.5f);
            var img = b.GetComponent<Image>()!;
            // Replaces the colour that came with the secondary kind. The same image is kept in
            // frames, so the view can work on it later.
            img.color = Color.Rgb(30, 28, 40, 255);
            frames[i] = img;
            Picture(scene, "Portrait " + n, b.transform, TopCentre, new(0, -14), new(190, 170), cast[i].Picture);
            // Child 0 is the caption that Button created; the portrait was added after it and is
            // child 1. Anything placed before the caption would break this lookup.
            var caption = b.transform.GetChild(0).gameObject.GetComponent<Text>()!;
            // The number shown is i + 1 and must agree with the key in cast: index 2 shows [3] and
            // listens to D3.
            caption.text = $"{entry.Name} [{i + 1}]";
            var cr = Rect(caption.gameObject);
            // Moves the caption from the middle to a strip at the foot. The portrait ends 14 + 170
            // = 184 down the button and the strip begins at 250 - 12 - 52 = 186.
            cr.Place(BottomCentre, new(0, 12), new(230, 52));
            caption.fontSize = 30;
            buttons[i] = b;
        }
        var view = panel.AddComponent<SelectionButtonsView>();
        view.menu = menu;
        view.frames = frames;
        view.characters = cast.Select(c => c.Character).ToArray();
        view.chosenLabel = chosen;

        // As with Quit in the main menu, Esc comes from being the layer's back choice, so no key
        // is passed.
        var back = Button(scene, "Selection Back", bar.transform, MidRight, new(-470, -62), new(260, 96), "Back [Esc]", Kind.Secondary, menu.LevelSelectionButton_Back);
        back.IsBackButton = true;
        var play = Button(scene, "Selection Play", bar.transform, MidRight, new(-40, 0), new(400, 220), "Play [Enter]", Kind.Primary, menu.LevelSelectionButton_GotoRoom, Key.Enter);
        // With the pivot on the right edge, the negative x is the gap between the button's right
        // side and the bar's: 40 for Play, 470 for Back.
        Rect(play.gameObject).pivot = new(1, 0.5f);
        Rect(back.gameObject).pivot = new(1, 0.5f);
        play.gameObject.GetComponentInChildren<Text>()!.fontSize = 46;
        Label(scene, "Selection Keys", bar.transform, MidRight, new(-470, 54), new(260, 80), "Keys 1 to 4 choose", CaptionSize, Muted, pivot: new(1, 0.5f));
        Screen(panel, ScreenLayerKind.Panel, back, play);
        return (panel, buttons);
    }

    private static GameObject BuildExit(Scene scene, Transform root, mainmenucontroller menu)
    {
        var (layer, box) = Popup(scene, "Exit Panel", root, new(900, 460), "Leave the game?");
        Label(scene, "Exit Text", box, Centre, new(0, 30), new(800, 100), "Your coins, gems, energy and profile are kept for next time.", BodySize + 2, Ink);
        var yes = Button(scene, "Exit Yes", box, BottomCentre, new(-200, 44), new(340, 96), "Quit [Y]", Kind.Danger, menu.ExitPopupButton_Yes, Key.Y);
        // Has two ways in by keyboard: N as its own key, and Esc as the layer's back choice.
        var no = Button(scene, "Exit No", box, BottomCentre, new(200, 44), new(340, 96), "Stay [Esc]", Kind.Primary, menu.ExitPopupButton_No, Key.N);
        no.IsBackButton = true;
        // Focus starts on Stay and Esc presses it too, so quitting takes a deliberate move to the
        // other button or its key.
        Screen(layer, ScreenLayerKind.Popup, no, no);
        return layer;
    }

    private static GameObject BuildLoading(Scene scene, Transform root, mainmenucontroller menu)
    {
        // The background is fully opaque, so nothing behind it shows while loading.
        var panel = Layer(scene, "Loading Panel", root, Color.Rgb(10, 8, 12, 255), active: false);
        Label(scene, "Loading Title", panel.transform, Centre, new(0, 120), new(1200, 110), "Setting the table…", 72, Gold, bold: true);
        var track = Box(scene, "Loading Track", panel.transform, Centre, new(0, 0), new(1000, 44), Color.Rgb(40, 34, 46, 255), radius: 22);
        track.borderColor = PanelEdge;
        track.borderWidth = 2;
        // Sits 4 inside the track on each side: 1000 - 8 = 992 wide and 44 - 8 = 36 high.
        var fill = Box(scene, "Loading Fill", track.transform, MidLeft, new(4, 0), new(992, 36), Accent, radius: 18, pivot: MidLeft);
        // The bar keeps its full size and shows only the part given by fillAmount, from 0 for
        // empty to 1 for full; the controller holds the image and can move that value.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.raycastTarget = false;
        menu._imgLoadingFillbar = fill;
        Label(scene, "Loading Tip", panel.transform, Centre, new(0, -110), new(1300, 60),
            "Tip: a bid counts every die on the table, not just your own.", BodySize, Muted);
        // There is no button here, so the layer has neither a back choice nor a first focus, and
        // Esc has nothing to press.
        Screen(panel, ScreenLayerKind.Panel, null, null);
        return panel;
    }

    // ---- the opening scene: letterbox bars, the title, the cast, how to skip ----
    private static GameObject BuildOpening(Scene scene, Transform root, mainmenucontroller menu, MenuStage.Built stage)
    {
        var layer = Layer(scene, "Opening Scene", root, active: false);
        var topBar = Box(scene, "Opening Bar Top", layer.transform, TopCentre, Vector2.Zero, new(1920, 110), Color.black, radius: 0);
        var bottomBar = Box(scene, "Opening Bar Bottom", layer.transform, BottomCentre, Vector2.Zero, new(1920, 110), Color.black, radius: 0);
        // Without this the bars would catch clicks that are meant to skip the scene.
        topBar.raycastTarget = bottomBar.raycastTarget = false;
        var title = Label(scene, "Opening Title", layer.transform, TopCentre, new(0, -150), new(1400, 140), "Liar's Dice", 112, Gold, bold: true);
        var cast = Label(scene, "Opening Cast", layer.transform, TopCentre, new(0, -290), new(1500, 60), "", BodySize + 6, Ink);
        Label(scene, "Opening Skip", layer.transform, BottomCentre, new(0, 28), new(900, 54), "Press any key or click to skip", CaptionSize, Muted);
        // Sits on the layer itself, so it is switched on and off together with what it directs.
        var director = layer.AddComponent<OpeningScene>();
        // Over everything the scene shows, the bars and the title too: with reduce motion it fades the whole view.
        var fade = Box(scene, "Opening Fade", layer.transform, Centre, Vector2.Zero, Vector2.Zero, Color.black, radius: 0);
        // Created with no size of its own; stretching makes it cover the layer whatever the
        // window's shape.
        Rect(fade.gameObject).Stretch();
        fade.raycastTarget = false;
        // Starts hidden, as an active black image would cover the scene; the director holds it for
        // when a fade is wanted.
        fade.gameObject.SetActive(false);
        director._imgFade = fade;
        director.menu = menu;
        director.flyCamera = stage.OpeningCamera;
        director.models = stage.OpeningModels;
        director._txtTitle = title;
        director._txtCast = cast;
        // The end of the flight is read from SceneCameras, so moving the resting view there moves
        // this end point with it.
        director.endPosition = SceneCameras.Eye;
        director.endAim = SceneCameras.RestingAim;
        Screen(layer, ScreenLayerKind.Panel, null, null);
        return layer;
    }
}
