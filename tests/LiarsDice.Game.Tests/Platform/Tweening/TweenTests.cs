/*
 * Checks single tweens: timing, start values, easing, time scale, killing and failure. A tween
 * made through Tweens joins the engine's running list, Host.Step advances it by 1/60 s a frame,
 * and it leaves the list when it completes or is killed. Most expectations come from converting
 * frames to seconds and putting that fraction through the ease.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Tweening;

public class TweenTests : HostTest
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_tween_reaches_its_end_value_exactly_on_the_frame_its_duration_ends(float duration)
    {
        var go = Make("die");
        var target = new Vector3(0.3f, 0.87f, -0.5f);
        int completions = 0;
        var tween = Tweens.Move(go.transform, target, duration).OnComplete(() => completions++);
        // The host runs 60 frames a second, so the three durations take 15, 60 and 150 frames.
        int frames = (int)Math.Round(duration * 60);

        Host.Step(frames - 1);
        Assert.False(tween.IsComplete);
        Assert.NotEqual(target, go.transform.position);

        Host.Step();
        Assert.True(tween.IsComplete);
        // Compared without tolerance: the last frame has to write the target itself, not an
        // interpolated value that carries rounding error.
        Assert.Equal(target, go.transform.position);
        Assert.Equal(1, completions);

        Host.Step(10);
        Assert.Equal(1, completions);
        // A finished tween must leave the running list, or it would go on being updated and
        // holding its target.
        Assert.Equal(0, Host.Engine.Tweens.Count);
    }

    [Fact]
    public void A_tween_reads_its_start_value_when_it_starts_not_when_it_is_made()
    {
        var go = Make("cup");
        var tween = Tweens.Move(go.transform, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        go.transform.position = new Vector3(4, 0, 0);

        Host.Step(30);

        // The start is read as 4 on the first step, so halfway to 10 is 7. A start read at
        // creation would be 0 and give 5.
        Assert.Equal(7f, go.transform.position.X, 3);
        Assert.Equal(0.5f, tween.Elapsed, 3);
    }

    [Fact]
    public void Tweens_on_one_target_run_side_by_side()
    {
        var go = Make("bottle");
        Tweens.LookAt(go.transform, new Vector3(5, 0, 0), 1f); // aims from where it starts, at the origin
        Tweens.Move(go.transform, new Vector3(0, 2, 0), 1f).SetEase(Ease.Linear);
        Tweens.Scale(go.transform, 3f, 0.5f).SetEase(Ease.Linear);

        Host.Step(15);
        // After 15 frames the move is a quarter done, 2 × 0.25 = 0.5, while the shorter scale is
        // half done, from 1 to 2 on its way to 3.
        Assert.Equal(0.5f, go.transform.position.Y, 3);
        Assert.Equal(2f, go.transform.localScale.X, 3);

        Host.Step(45);
        Assert.Equal(new Vector3(0, 2, 0), go.transform.position);
        Assert.Equal(new Vector3(3), go.transform.localScale);
        // The aim stays the one taken at the origin, +X. Aiming again from the final position (0,
        // 2, 0) would tilt forward downwards.
        Assert.True(Vector3.Distance(Vector3.UnitX, go.transform.forward) < 1e-4f, $"forward {go.transform.forward}");
    }

    [Fact]
    public void Every_kind_of_tween_drives_its_property_to_the_end_value()
    {
        var go = Make("all");
        var image = go.AddComponent<Image>();
        var light = go.AddComponent<Light>();
        var face = go.AddComponent<SkinnedMeshRenderer>();
        // The shapes are defined before the tween addresses one by index; index 1 is "jaw", and
        // "blink" at index 0 must stay at 0.
        face.DefineBlendShapes("blink", "jaw");
        float value = 2f;
        image.fillAmount = 1f;

        Tweens.Fade(image, 0.25f, 0.5f);
        Tweens.Fill(image, 0.4f, 0.5f);
        Tweens.Intensity(light, 3f, 0.5f);
        Tweens.BlendShape(face, 1, 100f, 0.5f);
        Tweens.Float(() => value, v => value = v, 8f, 0.5f);
        Tweens.MoveLocal(go.transform, new Vector3(1, 1, 1), 0.5f);
        Tweens.Rotate(go.transform, MathUtil.FromEuler(0, 90, 0), 0.5f);
        Host.Step(30);

        Assert.Equal(0.25f, image.color.a);
        Assert.Equal(0.4f, image.fillAmount);
        Assert.Equal(3f, light.intensity);
        Assert.Equal(100f, face.GetBlendShapeWeight(1));
        Assert.Equal(0f, face.GetBlendShapeWeight(0));
        Assert.Equal(8f, value);
        Assert.Equal(new Vector3(1, 1, 1), go.transform.localPosition);
        // The angle is derived back from a quaternion, so it gets a tolerance, unlike the directly
        // written values above.
        Assert.Equal(90f, go.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var go = Make("x");
        var tween = Tweens.Move(go.transform, new Vector3(1, 0, 0), 1f);

        Host.Step(30);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Out-quad at t = 0.5 gives -0.5 × (0.5 - 2) = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, go.transform.position.X, 3);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_and_go_on_after()
    {
        var go = Make("x");
        Tweens.Move(go.transform, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        Host.Step(30);

        Host.Time.timeScale = 0;
        Host.Step(100);
        // The 100 frames at scale zero add nothing to the elapsed time, so the remaining half
        // still takes exactly 30 frames.
        Assert.Equal(0.5f, go.transform.position.X, 3);

        Host.Time.timeScale = 1;
        Host.Step(30);
        Assert.Equal(1f, go.transform.position.X);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_stops_silently_without_completing()
    {
        var go = Make("x");
        bool completed = false;
        var tween = Tweens.Move(go.transform, new Vector3(1, 0, 0), 1f).OnComplete(() => completed = true);
        Host.Step(10);

        EngineObject.Destroy(go);
        Host.Step(100);

        Assert.False(completed);
        // Losing the target counts as killed, not completed: the callback stays silent, the tween
        // leaves the list, and nothing is logged.
        Assert.True(tween.IsKilled);
        Assert.Equal(0, Host.Engine.Tweens.Count);
        Assert.Empty(Host.Log.Entries);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_leaves_other_targets_alone()
    {
        var a = Make("a");
        var b = Make("b");
        Tweens.Move(a.transform, Vector3.One, 1f);
        Tweens.Scale(a.transform, 2f, 1f);
        Tweens.Move(b.transform, Vector3.One, 1f);

        // The object is passed although the tweens were made on its transform; both are matched,
        // and the return value is the number killed. No frame has run yet, so a stays at the
        // origin.
        Assert.Equal(2, Tweens.Kill(a));
        Host.Step(60);

        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.Equal(Vector3.One, b.transform.position);
    }

    [Fact]
    public void A_failing_setter_kills_its_tween_with_an_error_and_spares_the_others()
    {
        ExpectError("Tween failed");
        var go = Make("x");
        // This tween would last 1 s, so being killed after 0.5 s can only come from the throwing
        // setter. The move beside it must still finish, which shows the exception does not break
        // off the update of the others.
        var bad = Tweens.Float(() => 0, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        Tweens.Move(go.transform, Vector3.One, 0.5f);

        Host.Step(30);

        Assert.True(bad.IsKilled);
        Assert.Equal(Vector3.One, go.transform.position);
    }
}
