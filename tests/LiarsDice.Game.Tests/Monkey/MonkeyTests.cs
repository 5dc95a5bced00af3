using LiarsDice.Automation;
using LiarsDice.Platform.Services;
using LiarsDice.Tests.Platform;
using Xunit.Abstractions;

namespace LiarsDice.Tests.Monkey;

/// <summary>
/// Random presses over every screen the game shows, from the first menu on, against the rules
/// that must hold whatever is pressed. The long run is tools/Monkey (a count of presses).
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Random_presses_across_the_screens_break_no_rule_of_the_game(int seed)
    {
        using var host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            DataDirectory = _dir.Path,
            // Videos that load and play on their own, so the monkey meets the sponsored-video screen too.
            AdSettings = new SimulatedAdSettings { Automatic = true, InitDelay = 0.5f, VideoLength = 2f, FillRate = 0.8 },
        });
        host.Step();
        using var monkey = new LiarsDice.Automation.Monkey(host, seed);

        var report = monkey.Run(3000);

        output.WriteLine($"{report.Presses} presses ({report.ButtonPresses} buttons, {report.KeyPresses} keys) over {report.Screens} screens, {report.Matches} matches, {report.Rounds} rounds, {report.DiceLost} dice lost, {report.GameSeconds:0} s of game time");
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        // The walk got somewhere: menus and a table, not one screen pressed over and over.
        Assert.True(report.Screens >= 3, $"only {report.Screens} screens were reached");
        Assert.True(report.Matches >= 1, "no match was started");
    }

    [Fact]
    public void The_monkeys_game_lists_no_table_another_program_on_this_computer_hosts_even_after_a_rebuild()
    {
        // Another program's table, where a search of this computer looks.
        using var other = LiarsDice.Net.FriendsServer.StartHosted(port => new LiarsDice.Net.ServerOptions { Port = port, LoopbackOnly = true, Time = TimeProvider.System })!;
        using var owner = new LiarsDice.Net.FriendsClient();
        Assert.True(owner.Connect("127.0.0.1", other.Port));
        owner.OnConnected = () => owner.Host("Other");
        using var host = new GameHost(new GameHostOptions { Seed = 5, DataDirectory = _dir.Path });
        host.Step();
        using var monkey = new LiarsDice.Automation.Monkey(host, 5);
        host.Engine.MakeCurrent();
        LiarsDice.Platform.Application.ReloadScene();
        host.Step(2);

        var panel = host.Find<LiarsDice.Frontend.FriendsPanel>();
        panel.Open();
        bool listed = false;
        for (int frame = 0; frame < 3 * 60 * LiarsDice.Frontend.FriendsPanel.SearchEvery; frame++)
        {
            host.Step();
            owner.Poll();
            Thread.Sleep(1);
            listed |= host.FindAll<LiarsDice.Platform.Ui.Button>().Any(b => b.gameObject.name.StartsWith("Friends Found", StringComparison.Ordinal) && b.gameObject.activeInHierarchy);
        }
        Assert.NotNull(owner.Code);
        Assert.False(listed, "the monkey's panel listed another program's table");
    }
}
