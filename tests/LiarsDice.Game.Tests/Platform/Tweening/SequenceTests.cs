/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline, and how it behaves
 * when time stops, when it is killed or when a target is destroyed. Tests build the sequence with
 * chained calls and then step the host, which advances the tweens by 1/60 s a frame, so frame
 * counts translate directly into timeline positions.
 */
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Tweening;

public class SequenceTests : HostTest
{
    [Fact]
    public void A_sequence_plays_appended_tweens_in_turn_with_intervals_joins_and_callbacks()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var events = new List<string>();
        // a: 0-0.5 s, pause 0.5-0.75 s, b: 0.75-1.25 s with c joined at 0.75-1.0 s, then the callbacks.
        var seq = Tweens.Sequence()
            .Append(Tweens.Move(a.transform, new Vector3(1, 0, 0), 0.5f).OnComplete(() => events.Add("a done")))
            .AppendInterval(0.25f)
            .Append(Tweens.Move(b.transform, new Vector3(0, 1, 0), 0.5f).OnComplete(() => events.Add("b done")))
            .Join(Tweens.Move(c.transform, new Vector3(0, 0, 1), 0.25f).OnComplete(() => events.Add("c done")))
            .AppendCallback(() => events.Add("callback"))
            .OnComplete(() => events.Add("sequence done"));
        // Appended parts add up to 0.5 + 0.25 + 0.5 = 1.25 s. The joined tween shares b's start
        // and ends earlier, so it adds nothing.
        Assert.Equal(1.25f, seq.Duration);

        Host.Step(30);
        Assert.Equal(["a done"], events);
        Assert.Equal(new Vector3(1, 0, 0), a.transform.position);

        b.transform.position = new Vector3(0, -1, 0); // read when b starts, after the pause
        // Frame 44 is about 0.733 s, just before the pause ends at frame 45, so neither b nor c
        // has moved.
        Host.Step(14);
        Assert.Equal(new Vector3(0, -1, 0), b.transform.position);
        Assert.Equal(Vector3.Zero, c.transform.position);

        // Frame 60 is 1.0 s: c has finished, but b still has 0.25 s to go, so the completion order
        // follows end times and not the order of the calls.
        Host.Step(16);
        Assert.Equal(["a done", "c done"], events);
        Assert.Equal(new Vector3(0, 0, 1), c.transform.position);

        // Frame 74 is one short of 1.25 s × 60 = 75; the single step after it must finish b, the
        // callback and the sequence, in that order.
        Host.Step(14);
        Assert.False(seq.IsComplete);
        Host.Step();
        Assert.Equal(["a done", "c done", "b done", "callback", "sequence done"], events);
        Assert.Equal(new Vector3(0, 1, 0), b.transform.position);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_callback_at_the_start_runs_on_the_first_update_and_only_once()
    {
        int calls = 0;
        Tweens.Sequence().AppendCallback(() => calls++).AppendInterval(0.5f);

        Host.Step();
        // These frames run well past the 0.5 s end, so a callback repeated on later frames or at
        // completion would be counted.
        Host.Step(60);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_sequence_stands_still_at_time_scale_zero()
    {
        var a = Make("a");
        bool done = false;
        Tweens.Sequence().AppendInterval(0.5f).Append(Tweens.Move(a.transform, Vector3.One, 0.5f)).OnComplete(() => done = true);
        // Thirty frames use up exactly the 0.5 s interval. The move is only about to begin, which
        // is why X may be no more than a rounding step above zero.
        Host.Step(30);

        Host.Time.timeScale = 0;
        var frozenAt = a.transform.position;
        Host.Step(200);
        Assert.Equal(frozenAt, a.transform.position);
        Assert.True(frozenAt.X < 1e-3f);

        Host.Time.timeScale = 1;
        Host.Step(30);
        Assert.True(done);
    }

    [Fact]
    public void A_killed_sequence_stops_its_tweens_and_never_completes()
    {
        var a = Make("a");
        bool done = false;
        var seq = Tweens.Sequence().Append(Tweens.Move(a.transform, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear)).OnComplete(() => done = true);
        Host.Step(30);

        seq.Kill();
        Host.Step(60);

        Assert.False(done);
        // Half of a linear one-second move had played. Kill leaves the object there and does not
        // jump it to the end value.
        Assert.Equal(0.5f, a.transform.position.X, 3);
    }

    [Fact]
    public void A_tween_in_a_sequence_whose_target_dies_stops_and_the_sequence_goes_on()
    {
        var a = Make("a");
        var b = Make("b");
        bool done = false;
        Tweens.Sequence()
            .Append(Tweens.Move(a.transform, Vector3.One, 0.5f))
            .Join(Tweens.Move(b.transform, Vector3.One, 0.5f))
            .OnComplete(() => done = true);
        Host.Step(5);

        EngineObject.Destroy(a);
        // With the first 5 frames this makes 35, beyond the 30 that the 0.5 s tweens need, so the
        // surviving tween can carry the sequence to its end.
        Host.Step(30);

        Assert.True(done);
        Assert.Equal(Vector3.One, b.transform.position);
        Assert.Empty(Host.Log.Entries);
    }
}
