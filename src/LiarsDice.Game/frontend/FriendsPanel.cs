using System.Globalization;
using System.Net;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Net;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend;

/// <summary>
/// "Play with friends": host a table (this game becomes its server, announced on the local network),
/// or join one found on the network, by a code and a server's address, or by an address and port;
/// then the lobby: the four animals' seats, the options the host chose (the animals' style and the house
/// rules, the host's own settings to begin with), ready, the host's start. It shows what the table says
/// and decides nothing; when the match starts it hands the table to the match.
/// </summary>
public sealed class FriendsPanel : Component, IDisposable
{
    /// <summary>Seconds between two searches for tables on the network.</summary>
    public const float SearchEvery = 2f;

    /// <summary>
    /// A table that stops answering (full, playing, gone) leaves the list after this many seconds, a
    /// search or two missed: the list never blinks under the pointer between a search and its answers.
    /// </summary>
    public const float FoundFor = 2.5f * SearchEvery;

    public GameObject? _goPanel;
    public GameObject? _goChoose;
    public GameObject? _goLobby;
    public Text? _txtStatus;
    public Text? _txtTable;
    public Text?[] _txtSeats = Array.Empty<Text?>();
    public Button?[] _btnFound = Array.Empty<Button?>();
    public Button?[] _btnSit = Array.Empty<Button?>();
    public Button?[] _btnRemove = Array.Empty<Button?>();
    public Button? _btnStart;
    public Button? _btnOpponents;
    /// <summary>The host's switches of the house rules; the line under the seats shows everyone the table's choice.</summary>
    public Button? _btnOnesWild;
    public Button? _btnExactCall;
    public Button? _btnPalifico;
    public Text? _txtOptions;
    public Button? _btnReady;
    public InputField? _inCode;
    public InputField? _inServer;
    /// <summary>A line on the main menu itself, for why a friends' match ended under the player.</summary>
    public Text? _txtMenuNotice;

    /// <summary>How many times faster than real time a table hosted here runs its timeline (1 in play; tests run it faster).</summary>
    public double _fHostedSpeed = HostedSpeed;

    /// <summary>
    /// What <see cref="_fHostedSpeed"/> starts at: the desktop game sets its own speed (--speed), so a table
    /// it hosts keeps pace with the match it shows.
    /// </summary>
    public static double HostedSpeed { get; set; } = 1;

    /// <summary>Where searches for tables go; null broadcasts on the local network (see <see cref="SearchTargets"/>).</summary>
    public IReadOnlyList<IPEndPoint>? SearchTo { get; set; } = SearchOverride ?? SearchTargets();

    /// <summary>
    /// Where every panel of this host searches in place of <see cref="SearchTargets"/>, kept across the
    /// scene's rebuilds; an empty list searches nowhere (the monkey, which must never sit down at a
    /// table another program on this computer hosts).
    /// </summary>
    public static IReadOnlyList<IPEndPoint>? SearchOverride
    {
        get => HostStatic<IReadOnlyList<IPEndPoint>>.Get(nameof(SearchOverride));
        set => HostStatic<IReadOnlyList<IPEndPoint>>.Set(nameof(SearchOverride), value);
    }

    private readonly List<FoundTable> _found = new();
    private readonly Dictionary<(string Address, string Code), float> _foundAt = new();
    private FriendsClient? _client;
    private FriendsServer? _server;
    private TableFinder? _finder;
    private FriendsTableView? _view;
    // The host's choice, sent to the table on each change; the table's copy comes back in the lobby.
    private TableOpponents _opponents = TableOpponents.Classic;
    private HouseRuleSwitches _rules = HouseRuleSwitches.None;
    private string? _pendingCode;
    private bool _hosting;
    private float _nextSearch;

    /// <summary>
    /// True only in the desktop game, which sets it at start: a search may then be broadcast on the
    /// local network. Headless hosts (tests, tools) search this computer alone.
    /// </summary>
    public static bool LocalNetworkSearch { get; set; }

    /// <summary>
    /// Where searches go: the addresses in LIARSDICE_TABLE_SEARCH when set, else the local network's
    /// broadcast (null) in the desktop game, else this computer. An address without a port is asked
    /// on every port a hosted table may take.
    /// </summary>
    public static IReadOnlyList<IPEndPoint>? SearchTargets()
    {
        var env = Environment.GetEnvironmentVariable("LIARSDICE_TABLE_SEARCH");
        if (string.IsNullOrWhiteSpace(env))
            return LocalNetworkSearch ? null : OnTablePorts(IPAddress.Loopback).ToList();
        return env.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .SelectMany(a => !IPEndPoint.TryParse(a, out var ep) ? [] : ep.Port != 0 ? [ep] : OnTablePorts(ep.Address))
            .ToList();
    }

    private static IEnumerable<IPEndPoint> OnTablePorts(IPAddress address) => NetProtocol.TablePorts.Select(p => new IPEndPoint(address, p));

    /// <summary>
    /// Why the friends' table ended during a match, kept across the scene's rebuild so the main menu
    /// it lands on can say it; taken once shown.
    /// </summary>
    public static string? LeaveNotice
    {
        get => HostStatic<string>.Get(nameof(LeaveNotice));
        set => HostStatic<string>.Set(nameof(LeaveNotice), value);
    }

    /// <summary>Shows on the main menu why the last friends' match ended under the player, once.</summary>
    public void TakeLeaveNotice()
    {
        if (LeaveNotice is not { } why) return;
        LeaveNotice = null;
        if (_txtMenuNotice != null) _txtMenuNotice.text = why;
    }

    public void Open()
    {
        if (_txtMenuNotice != null) _txtMenuNotice.text = "";
        Engine.Ui.Screens.Show(_goPanel);
        Say("");
        _found.Clear();
        _foundAt.Clear();
        ShowChoice();
        _nextSearch = 0;
    }

    public void Close()
    {
        LeaveTable();
        _finder?.Dispose();
        _finder = null;
        Engine.Ui.Screens.Close(_goPanel);
    }

    // ---- hosting and joining ----

    public void Host()
    {
        if (_client is not null) return;
        // The table's own lines (opened, closed, refusals) go into this game's log; they come from the server's thread.
        var log = Engine.Log;
        // Drawn from the game's own random source, so a game started with --seed hosts the same dice.
        int seed = Engine.Random.Range(0, int.MaxValue);
        _server = FriendsServer.StartHosted(port => new ServerOptions
        {
            Port = port, Time = SystemTime.Provider, Speed = _fHostedSpeed, Seed = seed, LogSink = log.Post,
        });
        if (_server is null)
        {
            Say("This computer cannot open a table: no UDP port could be had.");
            return;
        }
        _hosting = true;
        // A table starts from the host's own settings; the lobby changes them for this table only.
        _opponents = GameSettings.Opponents == OpponentStyle.Sharp ? TableOpponents.Sharp : TableOpponents.Classic;
        _rules = GameSettings.HouseRules;
        Connect("127.0.0.1", _server.Port, null);
    }

    public void JoinFound(int index)
    {
        if (index < 0 || index >= _found.Count) return;
        var t = _found[index];
        Connect(t.Address, t.Port, t.Code);
    }

    /// <summary>The typed way in: a code with a server's address, or an address and port alone (the table found there).</summary>
    public void JoinTyped()
    {
        var typed = _inServer?.text.Trim() ?? "";
        string host = typed;
        int port = NetProtocol.DefaultPort;
        int colon = typed.LastIndexOf(':');
        if (colon > 0 && int.TryParse(typed[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is > 0 and < 65536)
        {
            host = typed[..colon];
            port = p;
        }
        if (host.Length == 0)
        {
            Say("Type the server's address (and :port if it is not " + NetProtocol.DefaultPort + ").");
            return;
        }
        var code = TableCode.Normalize(_inCode?.text);
        if (_inCode is not null && _inCode.text.Trim().Length > 0 && code is null)
        {
            Say("A table code has six letters and digits.");
            return;
        }
        Connect(host, port, code ?? "");
    }

    private void Connect(string host, int port, string? code)
    {
        _view = new FriendsTableView();
        _client = new FriendsClient(log: new NetLog(LogLine));
        _client.OnReceived = OnMessage;
        _client.OnEnded = OnEnded;
        _pendingCode = code;
        _client.OnConnected = () =>
        {
            var name = PlayerPrefs.GetString(Constantf.PLAYER_NAME, "");
            if (_pendingCode is null) _client.Host(name);
            else if (_pendingCode.Length > 0) _client.Join(_pendingCode, name);
            else AskForTables(host, port);
        };
        if (!_client.Connect(host, port))
        {
            Say($"No table can be reached at {host}:{port}.");
            Drop();
            return;
        }
        Say($"Knocking at {host}:{port}\u2026");
    }

    // An address and port without a code: the server is asked which tables it holds, and the first open one is joined.
    private void AskForTables(string host, int port)
    {
        if (!IPAddress.TryParse(host == "localhost" ? "127.0.0.1" : host, out var address))
        {
            Say("Type a code with a name for the server, or its numeric address alone.");
            return;
        }
        _finder ??= new TableFinder(new NetLog(LogLine));
        _found.Clear();
        _finder.OnFound = t =>
        {
            if (_client is null || _view?.Code is not null) return;
            _client.Join(t.Code, PlayerPrefs.GetString(Constantf.PLAYER_NAME, ""));
        };
        _finder.Search([new IPEndPoint(address, port)]);
    }

    // ---- the lobby ----

    public void Sit(int seat) => _client?.Send(new PickSeat(seat));

    public void Remove(int seat) => _client?.Send(new RemovePlayer(seat));

    public void ToggleReady()
    {
        if (_view?.Lobby is not { } lobby || _view.MySeat < 0) return;
        _client?.Send(new SetReady(!lobby.Seats[_view.MySeat].Ready));
    }

    public void ToggleOpponents()
    {
        _opponents = _opponents == TableOpponents.Classic ? TableOpponents.Sharp : TableOpponents.Classic;
        SendOptions();
    }

    public void ToggleOnesWild()
    {
        _rules = _rules with { OnesWild = !_rules.OnesWild };
        SendOptions();
    }

    public void ToggleExactCall()
    {
        _rules = _rules with { ExactCall = !_rules.ExactCall };
        SendOptions();
    }

    public void TogglePalifico()
    {
        _rules = _rules with { Palifico = !_rules.Palifico };
        SendOptions();
    }

    public void StartMatch() => _client?.Send(new StartMatch(_opponents, _rules));

    private void SendOptions()
    {
        if (_view?.IsHost != true) return;
        _client?.Send(new ChooseOptions(_opponents, _rules));
        RefreshLobby();
    }

    /// <summary>Back from the lobby (the table closes for everyone when its host leaves) or from the panel.</summary>
    public void Back()
    {
        if (_client is not null) LeaveTable();
        else Close();
    }

    private void LeaveTable()
    {
        if (_client is null) return;
        _client.Send(new LeaveTable());
        _client.Disconnect();
        Drop();
        ShowChoice();
    }

    private void Drop()
    {
        _client?.Dispose();
        _client = null;
        _view = null;
        if (_server is not null)
        {
            _server.Stop();
            _server = null;
        }
        _hosting = false;
    }

    protected internal override void Update()
    {
        _client?.Poll();
        if (_client is not null || _goPanel is null || !_goPanel.activeSelf) return;
        _finder?.Poll();
        if (Time.realtimeSinceStartup < _nextSearch) return;
        _nextSearch = Time.realtimeSinceStartup + SearchEvery;
        _finder ??= new TableFinder(new NetLog(LogLine));
        _finder.OnFound = t =>
        {
            _foundAt[(t.Address, t.Code)] = Time.realtimeSinceStartup;
            int at = _found.FindIndex(f => f.Address == t.Address && f.Code == t.Code);
            if (at >= 0 && _found[at] == t) return;
            // A table already listed keeps its row; its seats may have changed.
            if (at >= 0) _found[at] = t;
            else _found.Add(t);
            RefreshFound();
        };
        if (SearchTo is { } targets) _finder.Search(targets);
        else _finder.SearchLocalNetwork();
        float now = Time.realtimeSinceStartup;
        if (_found.RemoveAll(f => now - _foundAt.GetValueOrDefault((f.Address, f.Code)) > FoundFor) > 0) RefreshFound();
    }

    private void OnMessage(INetMessage m)
    {
        _view?.Apply(m);
        switch (m)
        {
            case TableJoined j:
                Say("");
                // A table of one's own opens with the host's choice, for everyone to see from the start.
                if (j.IsHost && _hosting) _client?.Send(new ChooseOptions(_opponents, _rules));
                ShowLobby();
                break;
            case LobbyState:
                ShowLobby();
                break;
            case Refused r:
                Say(r.Reason);
                break;
            case MatchStarted when _client is not null && _view is not null:
                Engine.Ui.Screens.Close(_goPanel);
                // The table passes to the match; this panel's connection goes with it.
                var client = _client;
                var view = _view;
                _client = null;
                FriendsMatchStarter.Start(Engine, client, view, _server);
                _server = null;
                break;
        }
    }

    private void OnEnded(string reason)
    {
        Drop();
        ShowChoice();
        Say(reason);
    }

    // ---- what it shows ----

    private void ShowChoice()
    {
        _goChoose?.SetActive(true);
        _goLobby?.SetActive(false);
        RefreshFound();
    }

    private void ShowLobby()
    {
        _goChoose?.SetActive(false);
        _goLobby?.SetActive(true);
        RefreshLobby();
    }

    private void RefreshFound()
    {
        for (int i = 0; i < _btnFound.Length; i++)
        {
            var b = _btnFound[i];
            if (b == null) continue;
            bool shown = i < _found.Count;
            b.gameObject.SetActive(shown);
            if (!shown) continue;
            var t = _found[i];
            var label = b.gameObject.GetComponentInChildren<Text>();
            if (label != null) label.text = FoundLine(t, i + 1);
        }
    }

    private void RefreshLobby()
    {
        if (_view?.Lobby is not { } lobby) return;
        bool host = _view.MySeat == lobby.HostSeat;
        string where = _hosting && _server is not null ? $" \u00b7 {LocalAddress()}:{_server.Port}" : "";
        if (_txtTable != null) _txtTable.text = $"Table {lobby.Code}{where}";
        for (int s = 0; s < TableSeats.Count; s++)
        {
            var seat = lobby.Seats[s];
            string animal = CultureInfo.InvariantCulture.TextInfo.ToTitleCase(TableSeats.Animals[s]);
            string who = !seat.Taken ? $"the {TableSeats.Animals[s]} plays itself"
                : seat.Name + (s == lobby.HostSeat ? " (host)" : "") + (s == _view.MySeat ? " (you)" : "") + (seat.Ready || s == lobby.HostSeat ? " \u00b7 ready" : " \u00b7 not ready");
            if (s < _txtSeats.Length && _txtSeats[s] != null) _txtSeats[s]!.text = $"{animal}: {who}";
            if (s < _btnSit.Length && _btnSit[s] != null) _btnSit[s]!.gameObject.SetActive(!seat.Taken);
            if (s < _btnRemove.Length && _btnRemove[s] != null) _btnRemove[s]!.gameObject.SetActive(host && seat.Taken && s != _view.MySeat);
        }
        _btnStart?.gameObject.SetActive(host);
        _btnOpponents?.gameObject.SetActive(host);
        if (_btnOpponents?.gameObject.GetComponentInChildren<Text>() is { } o) o.text = $"Animals: {_opponents} [O]";
        Switch(_btnOnesWild, host, "Ones wild", _rules.OnesWild, "W");
        Switch(_btnExactCall, host, "Exact call", _rules.ExactCall, "X");
        Switch(_btnPalifico, host, "Palifico", _rules.Palifico, "P");
        if (_txtOptions != null) _txtOptions.text = OptionsLine(lobby.Opponents, lobby.Rules);
        _btnReady?.gameObject.SetActive(!host);
        if (_btnReady?.gameObject.GetComponentInChildren<Text>() is { } r && _view.MySeat >= 0)
            r.text = lobby.Seats[_view.MySeat].Ready ? "Not ready [R]" : "Ready [R]";
    }

    private static void Switch(Button? button, bool shown, string what, bool on, string key)
    {
        if (button == null) return;
        button.gameObject.SetActive(shown);
        if (button.gameObject.GetComponentInChildren<Text>() is { } t) t.text = $"{what}: {(on ? "on" : "off")} [{key}]";
    }

    /// <summary>"Sharp animals · Ones wild · Exact call", or "Classic animals · the table's own rules" with no house rule on.</summary>
    public static string OptionsLine(TableOpponents opponents, HouseRuleSwitches rules) =>
        $"{opponents} animals \u00b7 " + (rules.Any ? RuleSets.Of(rules).HouseRulesText() : "the table's own rules");

    /// <summary>A row of the join list: "Ann's table · 1 of 4 · Ones wild · Exact call · 1.2.0 [1]", "no house rules" with none on.</summary>
    public static string FoundLine(FoundTable t, int key) =>
        $"{t.HostName}'s table \u00b7 {t.SeatsTaken} of 4 \u00b7 {(t.Rules.Any ? RuleSets.Of(t.Rules).HouseRulesText() : "no house rules")} \u00b7 {t.GameVersion} [{key}]";

    private static string LocalAddress()
    {
        try
        {
            return LiteNetLib.NetUtils.GetLocalIp(LiteNetLib.LocalAddrType.IPv4) ?? "127.0.0.1";
        }
        catch (System.Net.Sockets.SocketException)
        {
            return "127.0.0.1";
        }
    }

    private void Say(string text)
    {
        if (_txtStatus != null) _txtStatus.text = text;
    }

    private void LogLine(LogLevel level, string line) => Engine.Log.Write(level, line);

    /// <summary>A scene rebuilt under the panel takes its connection, search and hosted table with it.</summary>
    public void Dispose()
    {
        Drop();
        _finder?.Dispose();
        _finder = null;
    }

    protected internal override void OnDestroy() => Dispose();
}
