using System.Numerics;
using LiarsDice.Automation;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.SceneSetup;

namespace LiarsDice.Tests.Platform.Animation;

/// <summary>
/// The animator poses a part only when its transform is read. A renderer reads every part every
/// frame and a headless match almost none: both must hear the same events at the same moments and
/// end with the same scene.
/// </summary>
public class PoseOnDemandTests
{
    private sealed class EventRecorder : Component, IAnimationEventReceiver
    {
        public List<string>? Into { get; set; }
        public void OnAnimationEvent(string function) => Into?.Add($"{Engine.Time.time:R} {gameObject.name} {function}");
    }

    private sealed record Run(List<string> Events, List<string> Scene, int Rounds, double EndTime);

    private enum Posing { AtOnce, ReadByRenderer, Headless }

    /// <summary>
    /// One whole match by the automatic player. At once: every part posed in the animator's update,
    /// the plain way. Read by a renderer: every drawn part read after each frame, as the window does.
    /// Headless: parts posed only where the game itself reads them.
    /// </summary>
    private static Run PlayMatch(Posing posing)
    {
        bool readEveryPart = posing == Posing.ReadByRenderer;
        using var host = new GameHost(new GameHostOptions { Seed = 21 });
        host.Step();
        Assert.True(MatchStarter.Start(host.Engine, "dog"));
        var events = new List<string>();
        foreach (var animator in host.FindAll<Animator>().ToList())
        {
            animator.gameObject.AddComponent<EventRecorder>().Into = events;
            animator.PosesAtOnce = posing == Posing.AtOnce;
        }
        var match = host.Find<LiarDiceGameManager>();
        Assert.NotNull(AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 }));
        var parts = host.FindAll<MeshRenderer>().Select(r => r.transform).ToList();
        double start = host.Time.time;
        while (!match.IsMatchOver && host.Time.time - start < 3600)
        {
            host.Step();
            if (!readEveryPart) continue;
            foreach (var t in parts)
                if (t.gameObject.IsAlive) _ = t.localToWorldMatrix;
        }
        Assert.True(match.IsMatchOver);
        Assert.Contains(events, e => e.EndsWith(" OpenDiceUnderCup", StringComparison.Ordinal));
        Assert.Contains(events, e => e.EndsWith(" PickBottle", StringComparison.Ordinal));

        // Every live object's placement, read at the end (which brings any pending pose in).
        var scene = host.Engine.Scene.Objects
            .Where(o => o.IsAlive)
            .Select(o => $"{o.name} {Bits(o.transform.localPosition)} {Bits(o.transform.localRotation)} {Bits(o.transform.localScale)} {o.activeSelf}")
            .ToList();
        return new Run(events, scene, match.RoundCounter, host.Time.time);
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    private static string Bits(Quaternion q) => Bits(new Vector3(q.X, q.Y, q.Z)) + $"{BitConverter.SingleToInt32Bits(q.W):x8}";

    [Fact]
    public void A_match_hears_every_clip_event_at_the_same_moment_and_ends_in_the_same_pose_posed_at_once_drawn_or_headless()
    {
        var atOnce = PlayMatch(Posing.AtOnce);
        foreach (var run in new[] { PlayMatch(Posing.ReadByRenderer), PlayMatch(Posing.Headless) })
        {
            Assert.Equal(atOnce.Events, run.Events);
            Assert.Equal(atOnce.Rounds, run.Rounds);
            Assert.Equal(atOnce.EndTime, run.EndTime);
            Assert.Equal(atOnce.Scene.Count, run.Scene.Count);
            for (int i = 0; i < atOnce.Scene.Count; i++) Assert.Equal(atOnce.Scene[i], run.Scene[i]);
        }
    }
}
