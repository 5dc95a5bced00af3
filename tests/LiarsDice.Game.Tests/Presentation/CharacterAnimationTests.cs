/*
 * Checks how a character model handles its bottles and cup, moves its face shapes, plays clips and
 * their events, and how props get a random quarter turn. Build creates the model from ModelFixture
 * and steps one frame; Anim and Face then read their components from that model, so Build must
 * come first in tests that use them. A test starts an action, advances time and looks at scales,
 * blend weights or whether an object still exists. Host.Random.Script fixes the draws where an
 * exact time or angle is expected.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Presentation;

public sealed class CharacterAnimationTests : HostTest
{
    /// <summary>
    /// Null until Build runs, so Anim and Face throw if they are read earlier.
    /// </summary>
    private GameObject _model = null!;

    private CharacterAnimations Anim => _model.GetComponent<CharacterAnimations>()!;
    private BlendShapeAnimations Face => _model.GetComponent<BlendShapeAnimations>()!;

    private void Build(ModelFixture.Options? options = null)
    {
        using (Scene.BeginBuild()) _model = ModelFixture.Build(Scene, "Model", options);
        // Runs the model's first frame, so its creation lies one frame back when Build returns.
        Host.Step();
    }

    [Fact]
    public void Picking_the_bottle_grows_it_from_nothing_to_its_scale_and_dropping_it_shrinks_and_hides_it()
    {
        Build();
        var bottle = Anim._goPoisonBottle!;
        Assert.False(bottle.activeSelf);

        Anim.PickBottle();
        Assert.True(bottle.activeSelf);
        // Read before any frame passes: the bottle must be at zero size when it is first shown, or
        // it would flash at full scale.
        Assert.Equal(Vector3.Zero, bottle.transform.localScale);
        Host.Advance(0.2f);
        Assert.Equal(new Vector3(0.6f), bottle.transform.localScale);

        Anim.DropBottle();
        Host.Advance(0.1f);
        // Halfway through the shrink the bottle must still be visible; it is hidden only once its
        // scale has reached zero.
        Assert.True(bottle.activeSelf);
        Host.Advance(0.1f);
        Assert.False(bottle.activeSelf);
        Assert.Equal(Vector3.Zero, bottle.transform.localScale);
    }

    [Fact]
    public void Every_fourth_drink_clears_the_first_table_bottle_and_the_fifth_the_second()
    {
        Build();
        var first = Anim._goBottleOnTable_1!;
        var second = Anim._goBottleOnTable_2!;
        // Kept now because the first bottle will be gone when the second one has to stand in its
        // place.
        var firstPlace = first.transform.position;

        for (int drink = 1; drink <= 3; drink++)
        {
            Anim.PickBottle();
            Host.Advance(1f);
            Assert.True(first != null && second != null, $"both bottles stand after drink {drink}");
        }

        Anim.PickBottle();
        Host.Advance(0.1f);
        Assert.True(first != null, "the first bottle shrinks before it goes");
        Host.Advance(0.1f);
        Host.Step();
        Assert.True(first == null);
        // The second bottle moves to where the first one stood, within rounding.
        Assert.True(Vector3.Distance(firstPlace, second.transform.position) < 1e-5f);
        Assert.Equal(4, Anim.drinkCount);

        Anim.PickBottle();
        Host.Advance(0.3f);
        Assert.True(second == null);
        // The count goes up only while the first bottle stands: drinks 1 to 4 bring it to 4, and
        // the fifth and sixth leave it there.
        Assert.Equal(4, Anim.drinkCount);

        Anim.PickBottle();
        Host.Advance(0.3f);
        Assert.Equal(4, Anim.drinkCount);
    }

    [Fact]
    public void Without_a_first_table_bottle_the_second_goes_on_the_first_drink()
    {
        Build(new ModelFixture.Options { FirstTableBottle = false });
        var second = Anim._goBottleOnTable_2!;

        Anim.PickBottle();
        Host.Advance(0.3f);

        Assert.True(second == null);
        // With no first bottle the drink goes straight to the second one and is not counted.
        Assert.Equal(0, Anim.drinkCount);
    }

    [Fact]
    public void The_jaw_pulse_moves_both_face_meshes_together_and_holds_half_a_second()
    {
        Build(new ModelFixture.Options { SecondFace = true });
        var face = Face.skinMeshRenderer!;
        var extra = Face.ExtraskinMeshRendererDueToDesignerBlunder!;

        Anim.PickBottle();
        var samples = new List<(double T, float A, float B)>();
        // 80 frames are about 1.33 s, enough for the rise of 0.25 s, the hold of 0.5 s and the
        // fall back to zero.
        for (int i = 0; i < 80; i++)
        {
            Host.Step();
            samples.Add((Host.Time.time, face.GetBlendShapeWeight(ModelFixture.Jaw), extra.GetBlendShapeWeight(ModelFixture.ExtraJaw)));
        }

        Assert.All(samples, s => Assert.Equal(s.A, s.B));
        // The pulse began at PickBottle, one frame before the first sample was taken.
        double start = samples[0].T - GameHost.FrameSeconds;
        var full = samples.Where(s => s.A > 99.99f).ToList();
        Assert.Equal(0.25, full.First().T - start, 3);
        Assert.Equal(0.75, full.Last().T - start, 2);
        Assert.Equal(0f, samples.Last().A);
        // The wait before a blink is at least five seconds, so the eye shape must still be at rest
        // and the pulse must not touch it.
        Assert.Equal(0f, face.GetBlendShapeWeight(ModelFixture.Eye));
    }

    [Fact]
    public void Blinks_start_after_the_drawn_waits()
    {
        // Scripted before Build because the first wait is drawn as the model starts.
        Host.Random.Script(5f, 10f, 7.5f, 6f);
        Build();
        double created = Host.Time.time - GameHost.FrameSeconds;

        var starts = BlinkStarts(30f);

        // The waits add up from creation: 5, then 5 + 10 = 15, then 15 + 7.5 = 22.5.
        Assert.Equal(new[] { 5.0, 15.0, 22.5 }, starts.Take(3).Select(t => Math.Round(t - created, 2)));
    }

    [Fact]
    public void Over_a_long_watch_the_gaps_between_blinks_lie_between_five_and_ten_seconds()
    {
        Build();
        var starts = BlinkStarts(600f);

        // With waits of ten seconds at most, 600 s hold nearly 60 blinks or more, so 50 leaves
        // slack.
        Assert.True(starts.Count > 50);
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
        // The next wait starts as the blink starts; a frame of rounding either way.
        Assert.All(gaps, g => Assert.InRange(g, 5 - 0.02, 10 + 0.02));
        Assert.True(gaps.Min() < 6 && gaps.Max() > 9, "the waits spread over the whole range");
    }

    /// <summary>
    /// Steps frame by frame and notes a blink where the eye weight leaves zero, so one blink counts
    /// once however long it lasts. A frame is taken off because the weight first shows in the frame
    /// after the start.
    /// </summary>
    private List<double> BlinkStarts(float seconds)
    {
        var mesh = Face.skinMeshRenderer!;
        var starts = new List<double>();
        float previous = 0;
        int frames = (int)(seconds / GameHost.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            float w = mesh.GetBlendShapeWeight(ModelFixture.Eye);
            if (previous == 0 && w > 0) starts.Add(Host.Time.time - GameHost.FrameSeconds);
            previous = w;
        }
        return starts;
    }

    [Fact]
    public void A_smile_rises_holds_and_falls_on_its_own_shape()
    {
        Build();
        Face.SmillingAnimation();
        Host.Advance(0.3f);
        Assert.InRange(Face.skinMeshRenderer!.GetBlendShapeWeight(ModelFixture.Smile), 99.99f, 100f);
        // 0.75 s after the start the smile must still be full; by 1.1 s it must be back at exactly
        // zero.
        Host.Advance(0.45f);
        Assert.InRange(Face.skinMeshRenderer.GetBlendShapeWeight(ModelFixture.Smile), 99.99f, 100f);
        Host.Advance(0.05f);
        Host.Advance(0.3f);
        Assert.Equal(0f, Face.skinMeshRenderer.GetBlendShapeWeight(ModelFixture.Smile));
    }

    [Theory]
    [InlineData(CharacterAnimations.Clips.idle)]
    [InlineData(CharacterAnimations.Clips.death)]
    [InlineData(CharacterAnimations.Clips.reveal)]
    [InlineData(CharacterAnimations.Clips.rolling)]
    [InlineData(CharacterAnimations.Clips.drink)]
    [InlineData(CharacterAnimations.Clips.peaking)]
    [InlineData(CharacterAnimations.Clips.standing)]
    [InlineData(CharacterAnimations.Clips.liar)]
    public void Playing_a_clip_switches_the_animator_to_the_state_of_that_name(CharacterAnimations.Clips clip)
    {
        Build();
        Anim.PlayAnimation(clip);
        // The enum member's name is the animator state's name, so renaming one without the other
        // breaks playback.
        Assert.Equal(clip.ToString(), Anim._Animator!.CurrentStateName);
    }

    [Fact]
    public void Showing_a_hidden_model_again_plays_its_enable_clip_and_hides_the_hand_bottle()
    {
        Build();
        // This field names the clip played on enabling; it differs from the drink clip played
        // next, so the final state can only come from showing the model again.
        Anim.clips = CharacterAnimations.Clips.standing;
        Anim.PlayAnimation(CharacterAnimations.Clips.drink);
        Anim.PickBottle();
        Host.Advance(0.3f);

        _model.SetActive(false);
        _model.SetActive(true);

        // No step comes before the checks: enabling the model must do its work at once.
        Assert.Equal("standing", Anim._Animator!.CurrentStateName);
        Assert.False(Anim._goPoisonBottle!.activeSelf);
    }

    [Fact]
    public void The_peaking_clip_shows_the_dice_under_the_cup_and_hides_them_again()
    {
        // An event is a time in the clip and the name of a method to call; the checks at 1 s and
        // 2.5 s fall after the opening and after the closing.
        Build(new ModelFixture.Options { Events = new() { ["peaking"] = [(0.4f, "OpenDiceUnderCup"), (2.0f, "CloseDiceUnderCup")] } });
        var dice = Anim._goDiceModel!;

        Anim.PlayAnimation(CharacterAnimations.Clips.peaking);
        Host.Advance(1f);
        Assert.True(dice.activeSelf);
        Host.Advance(1.5f);
        Assert.False(dice.activeSelf);
    }

    [Fact]
    public void The_drink_clip_events_take_and_drop_the_bottle_and_free_the_cup_where_it_stands()
    {
        Build(new ModelFixture.Options
        {
            Events = new() { ["drink"] = [(0.2f, "PickBottle"), (1.0f, "SmillingAnimation"), (2.0f, "DropBottleAndCup")] },
        });
        var cup = Anim._goCup!;
        var cupPlace = cup.transform.position;

        Anim.PlayAnimation(CharacterAnimations.Clips.drink);
        // 0.4 s after PickBottle the jaw pulse is in its hold; the next check, at 1.2 s, falls 0.2
        // s into the smile, and the last, at 2.4 s, after the bottle has shrunk away.
        Host.Advance(0.6f);
        Assert.True(Anim._goPoisonBottle!.activeSelf);
        Assert.True(Face.skinMeshRenderer!.GetBlendShapeWeight(ModelFixture.Jaw) > 0);
        Host.Advance(0.6f);
        Assert.True(Face.skinMeshRenderer.GetBlendShapeWeight(ModelFixture.Smile) > 0);
        Host.Advance(1.2f);

        Assert.False(Anim._goPoisonBottle.activeSelf);
        Assert.Null(cup.transform.parent);
        Assert.Equal(cupPlace, cup.transform.position);
        // Moving the model shows that the cup is really detached: a cup still parented would move
        // along.
        _model.transform.position += new Vector3(1, 0, 0);
        Assert.Equal(cupPlace, cup.transform.position);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 90f)]
    [InlineData(2, 180f)]
    [InlineData(3, 270f)]
    public void A_random_rotation_stands_the_object_upright_at_the_drawn_quarter_turn(int draw, float yaw)
    {
        Host.Random.Script(draw);
        GameObject go;
        using (Scene.BeginBuild())
        {
            go = Make("Prop");
            // Starts tilted and turned, so the test fails if the drawn turn is added to the old
            // rotation instead of replacing it.
            go.transform.rotation = MathUtil.FromEuler(30, 45, 10);
            go.AddComponent<RandomRotation>();
        }
        Host.Step();

        Assert.True(Math.Abs(Quaternion.Dot(MathUtil.FromEuler(0, yaw, 0), go.transform.rotation)) > 0.99999f);
    }

    [Fact]
    public void Each_quarter_turn_is_drawn_about_a_quarter_of_the_time()
    {
        var counts = new int[4];
        using (Scene.BeginBuild())
            for (int i = 0; i < 4000; i++) Make("Prop").AddComponent<RandomRotation>();
        Host.Step();

        foreach (var rr in Host.FindAll<RandomRotation>())
        {
            float yaw = rr.transform.eulerAngles.Y;
            // Rounds to the nearest quarter turn; the remainder by 4 puts a yaw read as just under
            // 360 into the slot for 0.
            counts[(int)Math.Round(yaw / 90f) % 4]++;
        }
        // 1000 are expected in a slot with a standard deviation of about 27, so a margin of 120 is
        // over four deviations wide.
        Assert.All(counts, c => Assert.InRange(c, 880, 1120));
    }
}
