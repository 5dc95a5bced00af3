/*
 * Exercises the content preview from its text options to the running scene. PreviewOptions.Parse
 * turns the view, clip, freeze time and face weights into options, Preview starts a host whose
 * scene is built from them, and the tests step it and inspect animators, cameras, materials and
 * the log. The last two tests cover parsing alone, including how unusable text falls back to
 * defaults.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;
using LiarsDice.Automation;

namespace LiarsDice.Tests.Content;

public class ContentPreviewTests : ContentTest
{
    /// <summary>
    /// The scene is built by a callback that the host runs with its engine, so the options must be
    /// complete beforehand. The fixed seed keeps runs repeatable.
    /// </summary>
    private GameHost Preview(PreviewOptions options) =>
        NewHost(new GameHostOptions { Scene = e => ContentPreview.Build(e, options), Seed = 3 });

    [Theory]
    [InlineData("overview")]
    [InlineData("seat0")]
    [InlineData("portrait:1")]
    [InlineData("closeup:3")]
    public void The_preview_seats_the_four_animals_and_runs_cleanly(string view)
    {
        var host = Preview(PreviewOptions.Parse(view));
        host.Step(120);
        var animators = host.Engine.Scene.All<Animator>().ToList();
        Assert.Equal(4, animators.Count);
        Assert.All(animators, a => Assert.Equal("idle", a.CurrentStateName));
        Assert.Single(host.Engine.Scene.All<Camera>());
        // Covers warnings and anything more severe, so a preview that looks right but complains
        // still fails.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void From_seat_zero_the_view_is_at_eye_height_and_the_own_head_is_cut_away()
    {
        var host = Preview(PreviewOptions.Parse("seat0"));
        host.Step();
        var cam = host.Engine.Scene.All<Camera>().Single();
        Assert.InRange(cam.transform.position.Y, TableLayout.EyeHeight - 0.1f, TableLayout.EyeHeight + 0.1f);
        // Seat 0 looks along positive Z, and the negative Y means the view is tilted down towards
        // the table.
        Assert.True(cam.transform.forward.Z > 0.5f && cam.transform.forward.Y < 0);
        // Relies on the scene listing seat 0's animator first; the check on the other seats skips
        // that same entry.
        var own = host.Engine.Scene.All<Animator>().First().gameObject;
        var cut = own.GetComponentsInChildren<MeshRenderer>().Where(r => r.sharedMaterial?.shader == ShaderKind.Clipping).ToList();
        Assert.NotEmpty(cut);
        var centre = cut[0].sharedMaterial!.GetVector("_ClipCenter");
        float radius = cut[0].sharedMaterial!.GetFloat("_ClipRadius");
        // The eye must be at least 0.1 m inside the clipping sphere, so that the character's own
        // head does not show at the edge of the view.
        Assert.True(Vector3.Distance(new Vector3(centre.X, centre.Y, centre.Z), cam.transform.position) < radius - 0.1f, "the eye is not well inside the cut");
        // The other seats keep their own look.
        Assert.DoesNotContain(host.Engine.Scene.All<Animator>().Skip(1).SelectMany(a => a.gameObject.GetComponentsInChildren<MeshRenderer>()),
            r => r.sharedMaterial?.shader == ShaderKind.Clipping);
    }

    [Fact]
    public void A_chosen_clip_plays_on_every_animal_and_freezes_at_the_chosen_moment()
    {
        var host = Preview(PreviewOptions.Parse("overview", "peaking", "2"));
        // Runs to twice the freeze time but stays within the 5 s clip, so a preview that failed to
        // freeze would be found near 4 s.
        host.Advance(4f);
        foreach (var a in host.Engine.Scene.All<Animator>())
        {
            Assert.Equal("peaking", a.CurrentStateName);
            // The freeze can take hold only on a frame at or after the chosen time, so up to two
            // sixtieths of a second late is accepted: 2 to about 2.033.
            Assert.InRange(a.StateTime, 2f, 2f + 2f / 60f);
        }
        // Its events show the props: the dice under the lifted cup.
        Assert.All(host.Engine.Scene.Objects.Where(o => o.name == "Dice Under Cup"), d => Assert.True(d.activeSelf));
    }

    [Fact]
    public void An_unknown_clip_is_reported_and_the_animals_idle()
    {
        var host = Preview(PreviewOptions.Parse("overview", "dance"));
        host.Step(3);
        Assert.All(host.Engine.Scene.All<Animator>(), a => Assert.Equal("idle", a.CurrentStateName));
        // The message must contain the name that was asked for, so that a mistyped clip can be
        // recognised from the log.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("dance", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("portrait", PreviewView.Portrait, 2)]
    [InlineData("Portrait:3", PreviewView.Portrait, 3)]
    [InlineData("portrait:7", PreviewView.Portrait, 2)]
    [InlineData("closeup:0", PreviewView.Closeup, 0)]
    [InlineData("seat0", PreviewView.Seat0, 2)]
    [InlineData("", PreviewView.Overview, 2)]
    [InlineData("somewhere", PreviewView.Overview, 2)]
    public void The_view_option_reads_views_and_seats_and_falls_back_to_the_overview(string text, PreviewView view, int seat)
    {
        // View names are read without regard to case. A seat that is missing or out of range
        // becomes 2, so "portrait:7" still gives a portrait, but of seat 2.
        var o = PreviewOptions.Parse(text);
        Assert.Equal(view, o.View);
        Assert.Equal(seat, o.PortraitSeat);
    }

    [Theory]
    [InlineData("1.5", "100,0,50", 1.5f, new[] { 100f, 0f, 50f })]
    [InlineData("soon", "250,x", null, new[] { 100f, 0f })]
    [InlineData("-1", "", null, null)]
    public void Times_and_face_weights_are_read_and_kept_in_range(string at, string face, float? freeze, float[]? weights)
    {
        // A freeze time that is not a number or is negative counts as not given. Weights are read
        // one by one: in "250,x" the first is cut to 100 and the unreadable second becomes 0.
        var o = PreviewOptions.Parse("overview", null, at, face);
        Assert.Equal(freeze, o.FreezeAt);
        Assert.Equal(weights, o.FaceWeights);
    }
}
