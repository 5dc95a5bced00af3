/*
 * Builds the friends popup as two pages laid over each other in one box, a choose page for hosting
 * or joining and a lobby page for the seats, and wires every control to a FriendsPanel component
 * on the popup's layer. Build makes the widgets, stores them in the panel's fields and passes the
 * panel's methods as click handlers, so the rules of hosting and joining stay in the panel. The
 * choose page starts active and the lobby inactive. Field makes the two text inputs, and
 * AddMenuButton puts the way in on the main menu.
 */
using LiarsDice.Frontend;
using LiarsDice.Net;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using static LiarsDice.SceneSetup.UiKit;

namespace LiarsDice.SceneSetup;

/// <summary>
/// "Play with friends" (a screen layer over the main menu): hosting or joining a table, then its
/// lobby; and the main menu's button that opens it, one row below the statistics.
/// </summary>
internal static class FriendsScreen
{
    /// <summary>
    /// Changes two places: the popup goes under root, while the opening button and the notice line
    /// go onto mainMenu. The returned panel sits on the popup's layer, so it belongs to that object
    /// and goes with it.
    /// </summary>
    public static FriendsPanel Build(Scene scene, Transform root, GameObject mainMenu)
    {
        var (layer, box) = Popup(scene, "Friends Panel", root, new(1500, 1000), "Play with friends");
        var panel = layer.AddComponent<FriendsPanel>();
        panel._goPanel = layer;
        panel._txtStatus = Label(scene, "Friends Status", box, BottomCentre, new(0, 170), new(1380, 50), "", CaptionSize, Muted);
        var back = Button(scene, "Friends Back", box, BottomLeft, new(64, 44), new(300, 96), "Back [Esc]", Kind.Secondary, panel.Back, Key.Escape);
        back.IsBackButton = true;

        // Hosting or joining. No letter keys here: they would fire while a code is typed.
        var choose = Node(scene, "Friends Choose", box);
        // The page fills the box, so the anchors of its children are measured from the box's own
        // edges, and the same holds for the lobby page.
        Rect(choose).Stretch();
        panel._goChoose = choose;
        var c = choose.transform;
        var host = Button(scene, "Friends Host", c, TopCentre, new(0, -140), new(700, 104), "Host a table", Kind.Primary, panel.Host);
        Label(scene, "Friends Host Note", c, TopCentre, new(0, -232), new(1300, 44),
            "Your game becomes the table: friends on your network find it below, others join by its code and your address.", CaptionSize - 4, Muted);
        Label(scene, "Friends Found Title", c, TopCentre, new(0, -300), new(1300, 50), "Tables on your network", BodySize, Ink, bold: true);
        // Three rows are all the page has room for, so a fourth table on the network gets no
        // button here. The 80 step against a height of 70 leaves a gap of 10 between rows.
        panel._btnFound = new Button?[3];
        for (int i = 0; i < panel._btnFound.Length; i++)
        {
            // Each handler needs its own copy, because a for loop has one variable shared by all
            // its lambdas. Without the copy every row would call JoinFound(3), the value left when
            // the loop ends.
            int index = i;
            var b = Button(scene, $"Friends Found {i + 1}", c, TopCentre, new(0, -350 - i * 80), new(1100, 70), "", Kind.Secondary, () => panel.JoinFound(index));
            // No table is known while the scene is being built, so the row starts hidden and with
            // an empty caption.
            b.gameObject.SetActive(false);
            panel._btnFound[i] = b;
        }
        Label(scene, "Friends Typed Title", c, TopCentre, new(0, -610), new(1300, 44), "Or type a table's code and its server's address (or an address:port alone)", CaptionSize - 2, Muted);
        // The code field takes no more characters than a table code has. The row runs from 110 to
        // 490 for the code, 520 to 1080 for the server and 1110 to 1390 for Join, with gaps of 30.
        panel._inCode = Field(scene, "Friends Code Field", c, new(110, -665), new(380, 92), "Code", TableCode.Length);
        panel._inServer = Field(scene, "Friends Server Field", c, new(520, -665), new(560, 92), "Server address[:port]", 80);
        var join = Button(scene, "Friends Join", c, TopLeft, new(1110, -665), new(280, 92), "Join", Kind.Primary, panel.JoinTyped);
        // Gives the button the same pivot corner as the two fields, so that -665 means the top
        // edge for all three and they stand in one line.
        Rect(join.gameObject).pivot = new(0, 1);

        // The lobby: the four animals' seats.
        var lobby = Node(scene, "Friends Lobby", box, active: false);
        Rect(lobby).Stretch();
        panel._goLobby = lobby;
        var l = lobby.transform;
        panel._txtTable = Label(scene, "Friends Table", l, TopCentre, new(0, -120), new(1380, 56), "", BodySize, Gold, bold: true);
        panel._txtSeats = new Text?[TableSeats.Count];
        panel._btnSit = new Button?[TableSeats.Count];
        panel._btnRemove = new Button?[TableSeats.Count];
        // One key for each seat, read by seat index below. A TableSeats.Count above four would run
        // past this array and throw while the scene is built, so the two have to grow together.
        var digits = new[] { Key.D1, Key.D2, Key.D3, Key.D4 };
        for (int s = 0; s < TableSeats.Count; s++)
        {
            int seat = s;
            // Rows step down by 100 and are 80 high: seat 0 starts at -210 and seat 3 at -510,
            // ending at -590, just above the options line at -625. A fifth row would start at -610
            // and run into it.
            float y = -210 - s * 100;
            panel._txtSeats[s] = Label(scene, $"Friends Seat {s + 1}", l, TopLeft, new(110, y), new(860, 80), "", BodySize, Ink, alignment: TextAnchor.MiddleLeft);
            Rect(panel._txtSeats[s]!.gameObject).pivot = new(0, 1);
            var sit = Button(scene, $"Friends Sit {s + 1}", l, TopLeft, new(990, y), new(200, 80), $"Sit [{s + 1}]", Kind.Secondary, () => panel.Sit(seat), digits[s]);
            Rect(sit.gameObject).pivot = new(0, 1);
            panel._btnSit[s] = sit;
            // Unlike Sit, Remove is given no key, so a stray key press cannot throw a player out
            // of a seat.
            var remove = Button(scene, $"Friends Remove {s + 1}", l, TopLeft, new(1210, y), new(200, 80), "Remove", Kind.Danger, () => panel.Remove(seat));
            Rect(remove.gameObject).pivot = new(0, 1);
            panel._btnRemove[s] = remove;
        }
        // What the next match plays by, for everyone; under it the host's switches of the house rules.
        panel._txtOptions = Label(scene, "Friends Options", l, TopCentre, new(0, -625), new(1380, 50), "", BodySize, Gold, bold: true);
        panel._btnOnesWild = Button(scene, "Friends Ones Wild", l, TopCentre, new(-440, -705), new(400, 80), "Ones wild: off [W]", Kind.Secondary, panel.ToggleOnesWild, Key.W);
        panel._btnExactCall = Button(scene, "Friends Exact Call", l, TopCentre, new(0, -705), new(400, 80), "Exact call: off [X]", Kind.Secondary, panel.ToggleExactCall, Key.X);
        panel._btnPalifico = Button(scene, "Friends Palifico", l, TopCentre, new(440, -705), new(400, 80), "Palifico: off [P]", Kind.Secondary, panel.TogglePalifico, Key.P);
        // The switches start hidden along with their "off" captions, so a lobby shows none of them
        // until they are made active.
        foreach (var b in new[] { panel._btnOnesWild, panel._btnExactCall, panel._btnPalifico }) b.gameObject.SetActive(false);
        panel._btnReady = Button(scene, "Friends Ready", l, BottomRight, new(-64, 44), new(360, 96), "Ready [R]", Kind.Primary, panel.ToggleReady, Key.R);
        // Start takes the same corner and size as Ready, so only one of the two can usefully be
        // shown at a time. The opponents' button keeps its own place beside them.
        panel._btnStart = Button(scene, "Friends Start", l, BottomRight, new(-64, 44), new(360, 96), "Start [Enter]", Kind.Primary, panel.StartMatch, Key.Enter);
        panel._btnOpponents = Button(scene, "Friends Opponents", l, BottomRight, new(-450, 44), new(380, 96), "Animals: Classic [O]", Kind.Secondary, panel.ToggleOpponents, Key.O);

        // Relies on Popup having put a ScreenLayer on the layer; without one the next line would
        // fail on null. The first focus is the host button because the choose page is the one
        // active at the start.
        var layerOf = layer.GetComponent<ScreenLayer>()!;
        layerOf.kind = ScreenLayerKind.Popup;
        layerOf.backButton = back;
        layerOf.firstFocus = host;
        AddMenuButton(scene, mainMenu, panel);
        panel._txtMenuNotice = Label(scene, "Main Menu Friends Notice", mainMenu.transform, BottomCentre, new(0, 40), new(1400, 56), "", BodySize, Gold, bold: true);
        // Comes last, once the notice label and all the other fields are set, so nothing it may
        // touch is still missing.
        panel.TakeLeaveNotice();
        return panel;
    }

    /// <summary>
    /// Builds one single-line input with its top left corner at the position. The typed text and
    /// the hint share one spot and size, so the hint stands exactly where typing begins. Both are
    /// inset by 24 on each side: a field of 380 by 92 leaves 332 by 76 for the text. Wrapping is
    /// off, so a long address stays on its line.
    /// </summary>
    private static InputField Field(Scene scene, string name, Transform parent, System.Numerics.Vector2 position, System.Numerics.Vector2 size, string placeholder, int limit)
    {
        var go = At(scene, name, parent, TopLeft, position, size, pivot: new(0, 1));
        var bg = go.AddComponent<Image>();
        bg.color = Color.Rgb(10, 9, 16, 235);
        bg.cornerRadius = 18;
        bg.borderColor = Gold.WithAlpha(0.5f);
        bg.borderWidth = 3;
        var text = Label(scene, name + " Text", go.transform, MidLeft, new(24, 0), new(size.X - 48, size.Y - 16), "", 40, Ink, alignment: TextAnchor.MiddleLeft);
        text.shadow = false;
        text.wrap = false;
        var hint = Label(scene, name + " Placeholder", go.transform, MidLeft, new(24, 0), new(size.X - 48, size.Y - 16), placeholder, 36, Muted.WithAlpha(0.6f), alignment: TextAnchor.MiddleLeft);
        hint.shadow = false;
        var field = go.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.contentType = InputContentType.Standard;
        field.characterLimit = limit;
        return field;
    }

    // One row below the statistics button, across the column.
    private static void AddMenuButton(Scene scene, GameObject mainMenu, FriendsPanel panel)
    {
        // The neighbours are looked up by object name, so renaming the statistics button ends in
        // this branch. The game still runs then, with the popup built but only a warning in the
        // log to show that nothing opens it.
        if (!MainMenuRows.AddBelow(scene, mainMenu, "Main Menu Statistics", "Main Menu Store", "Main Menu Friends", "Play with friends [F]", panel.Open, Key.F))
            Log.Warning("The main menu has no statistics button to place the friends' button under; play with friends has no way in.");
    }
}
