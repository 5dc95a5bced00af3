/*
 * Checks the animals' animation clips, both as data and as the poses they give on a headless host.
 * The data tests read lengths, loops, followers and track targets straight from the animator's
 * States. The pose tests seat a character with Seat, use PlayFor to run idle for half a second and
 * then the wanted state, and measure boxes and positions against TableLayout. The sampled moments
 * are tied to the clips' own timing, so retiming a clip can move a sample out of the gesture it is
 * meant to catch. Distances are in metres.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Content;

public class AnimalClipTests : ContentTest
{
    /// <summary>
    /// Goes on the model's root, where clip events are delivered, and notes the state time at which
    /// each one arrives. Animator has to be assigned before the first event, because the handler
    /// reads its StateTime without a null check.
    /// </summary>
    private sealed class EventLog : Component, IAnimationEventReceiver
    {
        public List<(string Function, float At)> Received { get; } = new();
        public Animator? Animator { get; set; }
        public void OnAnimationEvent(string function) => Received.Add((function, Animator!.StateTime));
    }

    [Theory]
    [InlineData("idle", 4f, true, null)]
    [InlineData("rolling", 2f, false, "idle")]
    [InlineData("peaking", 5f, false, "idle")]
    [InlineData("reveal", 3f, false, "idle")]
    [InlineData("liar", 1.5f, false, "idle")]
    [InlineData("drink", 4f, false, "idle")]
    [InlineData("death", 1.5f, false, null)]
    [InlineData("standing", 3f, false, "idle")]
    public void Every_character_has_the_clip_with_its_length_and_what_follows_it(string state, float length, bool loop, string? next)
    {
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var m = Seat(kind);
            Assert.True(m.Animator.HasState(state), $"{kind} lacks {state}");
            // The theory data is the table of expected values: a null follower means the clip
            // hands over to nothing, which holds for the looping idle and for death.
            var clip = m.Animator.States[state];
            Assert.Equal(length, clip.length, 3);
            Assert.Equal(loop, clip.loop);
            Assert.Equal(next, clip.next);
        }
    }

    [Theory]
    [InlineData("peaking", "OpenDiceUnderCup", 0.8f)]
    [InlineData("peaking", "CloseDiceUnderCup", 4.2f)]
    [InlineData("drink", "PickBottle", 0.2f)]
    [InlineData("drink", "DropBottle", 3.8f)]
    public void Clip_events_reach_the_root_once_at_their_moment(string state, string function, float at)
    {
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var m = Seat(kind);
            var log = m.Root.AddComponent<EventLog>();
            log.Animator = m.Animator;
            // Six seconds outlasts both clips (5 s and 4 s), so an event sent a second time at the
            // end or after the return to idle would break the Single check below.
            PlayFor(m, state, 6f);
            var hits = log.Received.Where(e => e.Function == function).ToList();
            Assert.Single(hits);
            // An event can only be noticed on a frame at or after its moment, so the window opens
            // at the exact time and closes one and a half sixtieths of a second later: 0.8 accepts
            // 0.8 to 0.825.
            Assert.InRange(hits[0].At, at, at + 1.5f / 60f);
        }
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("rolling")]
    [InlineData("reveal")]
    [InlineData("liar")]
    [InlineData("death")]
    [InlineData("standing")]
    public void Clips_without_prop_moments_send_no_events(string state)
    {
        var m = Seat(AnimalKind.Dog);
        var log = m.Root.AddComponent<EventLog>();
        log.Animator = m.Animator;
        // Nine seconds takes the 4 s idle loop round more than twice, so an event sent on wrapping
        // would show up too. The other clips listed end well before that.
        PlayFor(m, state, 9f);
        Assert.Empty(log.Received);
    }

    [Theory]
    [InlineData("rolling")]
    [InlineData("peaking")]
    [InlineData("reveal")]
    [InlineData("liar")]
    [InlineData("drink")]
    [InlineData("standing")]
    public void A_gesture_returns_to_idle_when_it_ends(string state)
    {
        var m = Seat(AnimalKind.Bunny);
        // The extra 0.1 s carries the animator past the end and into the follower: rolling lasts 2
        // s and is checked at 2.1 s.
        PlayFor(m, state, m.Animator.States[state].length + 0.1f);
        Assert.Equal("idle", m.Animator.CurrentStateName);
    }

    [Fact]
    public void A_dead_character_stays_slumped_on_the_table()
    {
        var m = Seat(AnimalKind.Bear, seat: 0);
        // Read before anything plays, so the drop is measured from the seated rest pose.
        var restHead = m.Head.position;
        // The fall takes 1.5 s, so at 2 s the clip has been over for half a second and the pose
        // should already be final. The further six seconds then show that it neither drifts nor
        // goes back to idle.
        PlayFor(m, "death", 2f);
        var slumped = m.Head.position;
        Host.Advance(6f);
        Assert.Equal("death", m.Animator.CurrentStateName);
        Assert.True(Vector3.Distance(slumped, m.Head.position) < 1e-4f, "the body kept moving after the fall");
        Assert.True(restHead.Y - slumped.Y > 0.15f, "the head did not drop");
        Assert.True(OverTable(slumped), "the head did not fall over the table");
    }

    /// <summary>Where the cup's rim and the right paw are in the middle of the clips that handle the cup.</summary>
    [Theory]
    [InlineData("rolling", 1.0f, 0.06f)]
    [InlineData("reveal", 1.5f, 0.15f)]
    public void The_right_paw_lifts_the_cup_off_the_table(string state, float at, float lifted)
    {
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var m = Seat(kind);
            PlayFor(m, state, at);
            var cup = Box(Part(m, "Cup Body"));
            // The lowest point of the cup's box stands for its rim, so the whole cup has to be
            // clear of the table by more than the given height.
            Assert.True(cup.Min.Y > TableLayout.TableTopY + lifted, $"{kind}'s cup is only at {cup.Min.Y:F3}");
            var paw = Part(m, "Paw R").transform.position;
            // The paw is compared with the middle of the top face of the cup's box, which ties it
            // to the cup wherever the clip has carried it.
            Assert.True(Vector3.Distance(paw, new Vector3(cup.Centre.X, cup.Max.Y, cup.Centre.Z)) < 0.1f, $"{kind}'s paw is not on the cup");
        }
    }

    [Fact]
    public void Peeking_tips_the_cup_up_on_the_near_side_and_keeps_the_far_rim_on_the_table()
    {
        var m = Seat(AnimalKind.Fox, seat: 2);
        var rim = m.Cup.transform;
        var towardsCharacter = -m.Root.transform.forward;
        // Works out the rim point anew on each call, so although it is declared before the clip
        // plays, it gives the cup's pose at the time of asking. Side -1 is the point at local -Z
        // and 1 the one opposite.
        Vector3 Edge(float side) => rim.TransformPoint(new Vector3(0, 0, side * AnimalProps.CupRadius));
        // Two seconds lies between the events that open (0.8 s) and close (4.2 s) the view under
        // the cup, so it should be tipped by then.
        PlayFor(m, "peaking", 2f);
        float near = Edge(-1).Y, far = Edge(1).Y;
        Assert.True(near > TableLayout.TableTopY + 0.025f, $"near rim at {near:F3}");
        Assert.InRange(far, TableLayout.TableTopY - 0.005f, TableLayout.TableTopY + 0.005f);
        // The height checks alone would pass if the cup were turned round, so this one confirms
        // that local -Z really lies on the character's side.
        Assert.True(Vector3.Dot(Edge(-1) - Edge(1), towardsCharacter) > 0, "the lifted side is not the side towards the character");
    }

    [Fact]
    public void Drinking_tips_the_bottle_into_the_mouth()
    {
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var m = Seat(kind);
            // At 1.5 s the bottle is in hand, between PickBottle at 0.2 s and DropBottle at 3.8 s.
            PlayFor(m, "drink", 1.5f);
            var cork = m.PoisonBottle.GetComponentsInChildren<MeshRenderer>().First(r => r.name == "Cork").transform;
            var chin = Part(m, "Chin").transform.position;
            var nose = Part(m, "Nose").transform.position;
            // No part marks the mouth, so the midpoint between chin and nose stands in for it.
            // Moving either part on a model shifts the target.
            var mouth = (chin + nose) * 0.5f;
            Assert.True(Vector3.Distance(cork.position, mouth) < 0.08f, $"{kind}'s bottle is {Vector3.Distance(cork.position, mouth):F3} m from its mouth");
            // A downward up axis means the bottle is past horizontal, not merely leaning.
            Assert.True(cork.up.Y < 0, $"{kind} holds the bottle upright instead of tipping it");
        }
    }

    [Fact]
    public void Calling_liar_slaps_the_paw_on_the_table_and_points_across_it()
    {
        var m = Seat(AnimalKind.Dog, seat: 0);
        // Paw positions are taken in the root's space, where Z grows in the direction the
        // character faces, so the comparisons below do not depend on the seat.
        var rest = m.Root.transform.InverseTransformPoint(Part(m, "Paw R").transform.position);
        PlayFor(m, "liar", 0.5f);
        var slap = m.Root.transform.InverseTransformPoint(Part(m, "Paw R").transform.position);
        Assert.InRange(Box(Part(m, "Paw R")).Min.Y, TableLayout.TableTopY - 0.01f, TableLayout.TableTopY + 0.02f);
        Assert.True(slap.Z > rest.Z + 0.1f, "the slap lands no further in than the resting paw");
        // Brings the clip to 1.1 s, after the slap at 0.5 s and before it ends at 1.5 s and gives
        // way to idle.
        Host.Advance(0.6f);
        var point = m.Root.transform.InverseTransformPoint(Part(m, "Paw R").transform.position);
        Assert.True(point.Z > slap.Z && point.Y > 0.95f, "the paw does not point across the table");
    }

    [Fact]
    public void Standing_puts_the_feet_on_the_floor_and_raises_the_hips()
    {
        var m = Seat(AnimalKind.Fox, seat: 1);
        float seatedHips = m.Root.transform.Find("Body")!.position.Y;
        // Sampled a little past the middle of the 3 s clip, while the character is still up.
        PlayFor(m, "standing", 1.7f);
        float hips = m.Root.transform.Find("Body")!.position.Y;
        Assert.True(hips > seatedHips + 0.15f, $"hips at {hips:F3}");
        foreach (var shin in Parts(m, "Shin L").Concat(Parts(m, "Shin R")))
            Assert.InRange(Box(shin).Min.Y, 0f, 0.1f);
    }

    /// <summary>
    /// Written out by hand, so a new clip is only covered by the sweep below once its name is added
    /// here.
    /// </summary>
    public static TheoryData<string> States => new("idle", "death", "reveal", "rolling", "drink", "peaking", "standing", "liar");

    [Theory]
    [MemberData(nameof(States))]
    public void Through_a_whole_clip_nothing_sinks_into_the_table_or_the_floor_or_jumps(string state)
    {
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var m = Seat(kind, seat: 3);
            // Zero seconds starts the state without advancing, so the first Step below already
            // checks the opening frame of the change from idle.
            PlayFor(m, state, 0);
            var last = new Dictionary<MeshRenderer, Vector3>();
            // At 60 frames a second this covers 5 s, the length of the longest clip. Shorter ones
            // run on into their follower, so the return to idle is checked as well.
            for (int frame = 0; frame < 60 * 5; frame++)
            {
                Host.Step();
                foreach (var r in Shown(m))
                {
                    // Gives 0 for parts that are not centred over the table or lie wholly beneath
                    // its top, so legs under the table do not count as sunk.
                    float sink = SinksIntoTable(r);
                    Assert.True(sink <= 0.01f, $"{kind} {state} at {m.Animator.StateTime:F2}s: {r.name} is {sink:F3} m into the table");
                    Assert.True(Box(r).Min.Y >= 0, $"{kind} {state}: {r.name} is below the floor");
                    var p = r.transform.position;
                    // A renderer has no earlier position the first time it is shown, so a prop
                    // that appears partway through is compared only from its next frame on.
                    if (last.TryGetValue(r, out var q))
                        Assert.True(Vector3.Distance(p, q) < 0.1f, $"{kind} {state} at {m.Animator.StateTime:F2}s: {r.name} jumped {Vector3.Distance(p, q):F3} m");
                    last[r] = p;
                }
            }
        }
    }

    [Fact]
    public void Cross_fading_between_any_two_clips_moves_every_part_smoothly()
    {
        var m = Seat(AnimalKind.Bear, seat: 1);
        // Death is left out as a starting clip only; it is still faded into from the others.
        foreach (var from in m.Animator.States.Values.Where(c => c.name != "death"))
            foreach (var to in m.Animator.States.Keys.Where(s => s != from.name))
            {
                m.Animator.Play(from.name);
                // Stopping halfway puts the character well into the gesture, so the fade starts
                // from a pose far from rest. Idle, for example, is left at 2 s of 4.
                Host.Advance(from.length * 0.5f);
                // Taken before the new state starts, so the first frame of the fade is compared
                // too; that is where a missing blend would show as a jump.
                var last = Shown(m).ToDictionary(r => r, r => r.transform.position);
                m.Animator.Play(to);
                for (int frame = 0; frame < 20; frame++)
                {
                    Host.Step();
                    foreach (var r in Shown(m))
                    {
                        var p = r.transform.position;
                        if (last.TryGetValue(r, out var q))
                            Assert.True(Vector3.Distance(p, q) < 0.1f, $"{from.name} -> {to}: {r.name} jumped {Vector3.Distance(p, q):F3} m");
                        last[r] = p;
                    }
                }
            }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_props_the_game_tweens_or_detaches_are_left_to_the_game_by_every_clip(AnimalKind kind)
    {
        var m = Seat(kind);
        // Only the props' own transforms are barred as targets. A clip may still move something
        // above them in the hierarchy and carry them along, which ends once the game detaches
        // them.
        var free = new[] { m.Cup, m.PoisonBottle, m.BottleOnTable1, m.BottleOnTable2, m.DiceModel }.Select(g => g.transform).ToHashSet();
        foreach (var clip in m.Animator.States.Values)
            Assert.DoesNotContain(clip.Tracks, t => free.Contains(t.Target));
    }

    [Fact]
    public void A_cup_taken_off_the_model_stays_where_it_was_while_the_clips_go_on()
    {
        var m = Seat(AnimalKind.Dog, seat: 1);
        PlayFor(m, "idle", 1f);
        m.Cup.transform.SetParent(null, true);
        // Read after detaching, so only movement caused by the clip counts. The comparison below
        // has no tolerance, because a detached cup should not be touched at all.
        var left = m.Cup.transform.position;
        m.Animator.Play("rolling");
        Host.Advance(1f);
        Assert.Equal(left, m.Cup.transform.position);
    }
}
