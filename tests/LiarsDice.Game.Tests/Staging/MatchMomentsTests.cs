/*
 * Checks that the named moments of a match are raised while the scene really shows them. The first
 * test lets the automatic player finish a match and, inside the Reached handler, records each
 * moment with its time and the finding of Proof. The scene has to be read there, because it has
 * moved on by the time the list is judged after the match. The second test covers a listener that
 * throws.
 */
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.SceneSetup;
using LiarsDice.Tests.Match;
using LiarsDice.Platform.Ui;
using LiarsDice.Automation;

namespace LiarsDice.Tests.Staging;

public class MatchMomentsTests : MatchTest
{
    /// <summary>
    /// The seed settles how the match runs. The first test needs a match in which every listed
    /// moment occurs, so another seed may fail it without any fault in the moments.
    /// </summary>
    public MatchMomentsTests() : base(seed: 21) { }

    private sealed record Seen(string Moment, double Time, string Proof);

    [Fact]
    public void A_whole_match_names_each_moment_when_the_scene_shows_it_and_only_as_it_begins()
    {
        StartMatch("fox");
        var moments = MatchMoments.Attach(Host.Engine);
        var brain = Host.Find<CameraBrain>();
        var seen = new List<Seen>();
        moments.Reached += m => seen.Add(new Seen(m, Now, Proof(m, brain)));
        Player();

        PlayUntil(Host.Find<AutoPlayer>(), () => seen.Any(s => s.Moment == MatchMoments.Result));
        // Three more seconds give a repeated result, or a moment raised too late, the chance to
        // appear and fail the checks below.
        Host.Advance(3f);

        Assert.Equal(MatchMoments.Deal, seen[0].Moment);
        Assert.Equal(MatchMoments.Result, seen[^1].Moment);
        Assert.Single(seen, s => s.Moment == MatchMoments.Result);
        foreach (var name in MatchMoments.Names) Assert.Contains(seen, s => s.Moment == name);
        // Each holds what it names, read at the moment it was raised.
        Assert.All(seen, s => Assert.True(s.Proof == "", $"{s.Moment} at {s.Time:0.00} s: {s.Proof}"));
        // A moment that lasts is named once: every peek is another opponent's turn, and so on.
        foreach (var group in seen.GroupBy(s => s.Moment))
        {
            // Grouping keeps the order of recording, so the times rise and neighbours can be
            // compared: 12.0 s and 12.5 s would fail, 12.0 s and 14.0 s pass.
            var times = group.Select(s => s.Time).ToList();
            for (int i = 1; i < times.Count; i++)
                Assert.True(times[i] - times[i - 1] > 1.0, $"{group.Key} named at {times[i - 1]:0.00} s and again at {times[i]:0.00} s");
        }
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_moment()
    {
        ExpectError("A listener to the match moment deal failed");
        StartMatch("dog");
        var moments = MatchMoments.Attach(Host.Engine);
        var heard = new List<string>();
        // The throwing listener is added first on purpose: a plain event call would stop at it and
        // never reach the second one.
        moments.Reached += _ => throw new InvalidOperationException("broken");
        moments.Reached += heard.Add;

        RunUntil(() => heard.Count > 0, 20, "no deal was named");

        Assert.Equal(MatchMoments.Deal, heard[0]);
        Assert.True(Host.Log.Contains("A listener to the match moment deal failed: InvalidOperationException: broken"));
        // Attaching again returns the same object, so a second caller shares the moments instead
        // of starting another watcher.
        Assert.Same(moments, MatchMoments.Attach(Host.Engine));
    }

    // What is wrong with the scene for this moment; empty when it shows what the moment names.
    private string Proof(string moment, CameraBrain brain)
    {
        var seats = Match._playerAnimators;
        var human = seats[0];
        // Gives null for a seat or animator that is missing; null equals no state name, so such a
        // seat never counts as doing anything.
        string? State(CharacterAnimations? a) => a == null ? null : a._Animator?.CurrentStateName;
        bool poisonLive = ReferenceEquals(brain.Live, Match.PoisonCamera_VC);
        // Only a popup on top of the screen stack counts as covering the scene; any other kind of
        // layer gives null.
        var popup = Host.Engine.Ui.Screens.Top is { kind: ScreenLayerKind.Popup } top ? top.gameObject : null;
        switch (moment)
        {
            case MatchMoments.Deal:
                if (seats.Any(a => State(a) == "rolling")) return "a seat is still rolling";
                // At the deal only the player's own dice may lie open, and they are told by object
                // names that start with "Player".
                if (!Match._diceOnTable.Any(d => d != null && d.activeInHierarchy)) return "no dice on the table";
                if (Match._diceOnTable.Any(d => d != null && d.activeInHierarchy && !d.name.StartsWith("Player", StringComparison.Ordinal)))
                    return "an opponent's dice show";
                return "";
            case MatchMoments.Peek:
                // The player's own seat is left out, and the animation alone is not enough: the
                // opponent's dice model must be switched on as well.
                return seats.Any(a => a != null && !ReferenceEquals(a, human) && State(a) == "peaking" && a._goDiceModel is { activeSelf: true })
                    ? "" : "no opponent looks under its cup";
            case MatchMoments.Reveal:
                if (!seats.Any(a => State(a) == "reveal")) return "no cup is lifted";
                if (Match._diceOnTable.Any(d => d != null && !d.activeSelf)) return "a die on the table is still hidden";
                if (popup != null) return $"the popup {popup.name} covers the table";
                // The view is the player's only when the poison camera is not live and no blend is
                // still running.
                return poisonLive || brain.IsBlending ? "the view is not the player's" : "";
            case MatchMoments.Drink:
                if (!seats.Any(a => State(a) == "drink")) return "no one drinks";
                if (popup != null) return $"the popup {popup.name} covers the drink";
                // The reverse of the reveal: the poison camera must be live and its blend
                // finished.
                return poisonLive && !brain.IsBlending ? "" : "the poison camera is not the settled view";
            case MatchMoments.Verdict:
                var banner = Host.Find<LiarsDice.Frontend.Hud.ChallengeBanner>();
                // The patterns also reject a missing banner or label, so a null ends as a finding
                // and not as an exception.
                if (banner.banner is not { activeInHierarchy: true } || banner.outcome is not { text.Length: > 0 }) return "the banner does not say who pays";
                if (popup != null) return $"the popup {popup.name} covers the banner";
                return poisonLive || brain.IsBlending ? "the view is not the player's" : "";
            case MatchMoments.Result:
                // The match may be won or lost, so either result panel will do.
                return Match.IsMatchOver && (Shown("Complete OK") || Shown("Fail OK")) ? "" : "no result panel";
            default:
                // A moment without a case here fails the test, so a new name cannot go unchecked.
                return "an unknown moment";
        }
    }
}
