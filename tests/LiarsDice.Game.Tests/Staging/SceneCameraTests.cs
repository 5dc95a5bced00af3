/*
 * Checks which camera shows the table and what it frames, by driving a match step by step and
 * reading the live camera. Most tests deal fixed hands, play through the buttons, then step the
 * host and compare the brain's live camera with the table and poison cameras. Where an opponent
 * has to act, the random draws behind its decision are scripted first. Framing is worked out by
 * projecting world points by hand, and movement is measured against a pose copied before it
 * starts.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.SceneSetup;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Staging;

/// <summary>The player's view at the table and the poison camera that frames an opponent's drink.</summary>
public class SceneCameraTests : MatchTest
{
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];
    /// <summary>
    /// Queued in this order after the player's bid, these draws make seat 1 raise and the next seat
    /// call liar, so seat 1 is the one who drinks.
    /// </summary>
    private static readonly double[] Seat1Raises = [1, 1, 0], Calls = [1];

    private CameraBrain Brain => Host.Find<CameraBrain>();
    private VirtualCamera GamePlay => Match.GamePlayCamera_VC!;
    private VirtualCamera Poison => Match.PoisonCamera_VC!;

    /// <summary>Where a world point falls in the window's frame of the live camera: -1..1 each way inside it.</summary>
    private Vector2 OnScreen(Vector3 world)
    {
        var cam = Brain.GetComponent<Camera>()!;
        // Undoing the camera's position and rotation leaves X to the right, Y up and Z as depth in
        // front of the eye.
        var local = Vector3.Transform(world - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
        // Dividing by a negative depth would mirror a point behind the eye back into the frame,
        // and it would pass unnoticed.
        Assert.True(local.Z > 0, $"{world} is behind the eye");
        // Half the vertical field of view in radians, hence 360 and not 180. At 60 degrees t is
        // 0.577, so a point 2 m ahead reaches the top edge at 1.15 m up; the width is that times
        // the aspect ratio.
        float t = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var screen = Host.Input.ScreenSize;
        return new Vector2(local.X / (local.Z * t * screen.X / screen.Y), local.Y / (local.Z * t));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void From_the_players_eyes_the_opponents_the_own_dice_and_the_table_centre_are_in_the_frame(int width, int height)
    {
        Host.Input.ScreenSize = new Vector2(width, height);
        StartWithHands(NoSixes);
        Assert.Same(GamePlay, Brain.Live);
        var points = new List<(string What, Vector3 Where)> { ("table centre", new Vector3(0, TableLayout.TableTopY, 0)) };
        for (int seat = 1; seat <= 3; seat++)
            points.Add(($"seat {seat}'s head", TableLayout.SeatPosition(seat) + new Vector3(0, TableLayout.EyeHeight, 0)));
        foreach (var die in Match._diceOnTable.Where(m => m.activeSelf))
            points.Add((die.name, die.transform.position));
        // One table centre, three heads and the player's five dice. Without this count, missing
        // dice would just shorten the list and the loop would still pass.
        Assert.Equal(9, points.Count);
        foreach (var (what, where) in points)
        {
            var p = OnScreen(where);
            // 0.9 keeps a margin of 5% of the frame's size at each edge.
            Assert.True(MathF.Abs(p.X) < 0.9f && MathF.Abs(p.Y) < 0.9f, $"{what} falls at {p}, outside the frame");
        }
    }

    [Fact]
    public void The_eye_sits_inside_the_cut_around_each_characters_head()
    {
        // The corners of the near plane reach furthest from the eye; they too must stay inside the cut.
        var cam = Brain.GetComponent<Camera>()!;
        float tv = MathF.Tan(SceneCameras.GamePlayFieldOfView * MathF.PI / 360f), th = tv * 16f / 9f;
        // Distance from the eye to a near plane corner: nearClip ahead, nearClip * tv up and
        // nearClip * th across. With a 60 degree view at 16:9 the factor is about 1.55.
        float reach = cam.nearClip * MathF.Sqrt(1 + tv * tv + th * th);
        var spheres = Host.FindAll<ClippingCube>().ToList();
        Assert.Equal(4, spheres.Count);
        foreach (var s in spheres)
        {
            float radius = 0.5f * s.transform.localScale.X;
            float distance = Vector3.Distance(SceneCameras.Eye, s.transform.position);
            // Distance plus reach is the worst case, a corner pointing straight away from the
            // sphere's centre, so the check holds whichever way the eye turns. 2 cm are kept
            // spare.
            Assert.True(distance + reach < radius - 0.02f, $"{s.gameObject.name}: the eye is {distance:0.00} m from the centre of a {radius:0.00} m cut");
        }
    }

    [Theory]
    [InlineData(CharacterAnimations.Clips.liar)]
    [InlineData(CharacterAnimations.Clips.rolling)]
    [InlineData(CharacterAnimations.Clips.drink)]
    public void The_cut_around_the_players_head_follows_the_head_through_a_clip(CharacterAnimations.Clips clip)
    {
        StartWithHands(NoSixes);
        var model = Match._playerAnimators[0]!;
        var head = model.gameObject.GetComponent<CharacterStaging>()!.head!;
        // Single also demands that exactly one cut is active once the match runs.
        var cut = Host.FindAll<ClippingCube>().Single(c => c.gameObject.activeInHierarchy);
        var rest = head.position;
        model.PlayAnimation(clip);
        float moved = 0;
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            moved = MathF.Max(moved, Vector3.Distance(rest, head.position));
            // Compared on every frame, because a cut that trails the head by one frame would still
            // line up once the clip comes to rest.
            Assert.True(Vector3.Distance(head.position, cut.transform.position) < 1e-4f, $"frame {i}: the head left its cut");
        }
        // If the head stayed still, the loop above would pass without proving anything.
        Assert.True(moved > 0.02f, "the clip did not move the head");
    }

    [Fact]
    public void The_view_turns_only_a_little_under_a_drag_and_never_on_its_own()
    {
        StartWithHands(NoSixes);
        var eye = GamePlay.transform;
        var rest = eye.rotation;
        Host.Advance(3f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows about half a degree.
        Assert.True(Quaternion.Dot(rest, eye.rotation) > 0.99999f, "the view drifted by itself");

        Host.Input.SetMousePosition(new Vector2(400, 400));
        Host.Input.SetMouseButton(0, true);
        // The press gets a step of its own at the starting point, so the moves that follow count
        // as a drag from there.
        Host.Step();
        for (int i = 0; i < 60; i++)
        {
            Host.Input.SetMousePosition(new Vector2(400 + 40 * i, 400));
            Host.Step();
        }
        Host.Input.SetMouseButton(0, false);
        Host.Advance(1f);
        // q and -q are the same rotation, hence Abs; Clamp keeps a dot product rounded above 1
        // from turning Acos into NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, eye.rotation)), 0, 1)) * 180 / MathF.PI;
        // The lower bound proves the drag did something and that the turn outlasts the release by
        // a second; the upper bound keeps the turn small.
        Assert.InRange(turned, 5f, 25f);
    }

    [Fact]
    public void An_opponents_drink_hands_the_view_to_the_poison_camera_and_back()
    {
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        Host.Random.Script([.. Seat1Raises, .. Calls]);
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 11);
        var drinker = Match._playerInfo[1];
        // The target is already set when liar is called, before the poison camera takes the view.
        Assert.Same(drinker._poisonCameraTarget, Poison.LookAt);

        // The table view holds a moment first, so the revealed dice and the loser can be read.
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            Assert.Same(GamePlay, Brain.Live);
        }
        RunUntil(() => Brain.Live == Poison, 1f, "the poison camera did not take the view");
        Assert.True(Brain.IsBlending);
        Assert.True(Poison.Priority > GamePlay.Priority);
        // It stands in front of the drinker's face, towards the table centre.
        var face = drinker._poisonCameraTarget!.position;
        var from = Poison.transform.position;
        Assert.InRange(Vector3.Distance(face, from), 1.2f, 2f);
        // The table centre is at X = Z = 0, so a shorter horizontal length puts the camera on the
        // table's side of the face.
        Assert.True(new Vector2(from.X, from.Z).Length() < new Vector2(face.X, face.Z).Length());

        RunUntil(() => Brain.Live == GamePlay, 5, "the view did not come back after the drink");
        // The view starts back while the drink clip is still playing.
        Assert.Equal("drink", Match._playerAnimators[1]!._Animator!.CurrentStateName);
        Assert.True(Brain.IsBlending);
        RunUntil(() => !Brain.IsBlending, 1.5f);
        Assert.True(Vector3.Distance(Brain.transform.position, GamePlay.transform.position) < 1e-4f);
    }

    [Fact]
    public void The_players_own_drink_keeps_the_players_view()
    {
        StartWithHands(NoSixes);
        Press("Liar Button");
        // The player's drink starts only after the losing dice have been accepted.
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Accept");
        Assert.Equal("drink", Match._playerAnimators[0]!._Animator!.CurrentStateName);
        for (int i = 0; i < 300; i++)
        {
            Host.Step();
            Assert.Same(GamePlay, Brain.Live);
        }
    }

    [Fact]
    public void A_drink_cut_short_gives_the_view_back_at_once()
    {
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        Host.Random.Script([.. Seat1Raises, .. Calls]);
        RunUntil(() => Brain.Live == Poison, 14);
        // Replacing the clip midway means the drink never reaches its own end, so the view must
        // return without waiting for it.
        Match._playerAnimators[1]!.PlayAnimation(CharacterAnimations.Clips.idle);
        Host.Step(2);
        Assert.Same(GamePlay, Brain.Live);
    }

    [Fact]
    public void Only_the_opponent_to_move_glows_and_the_players_own_model_never_does()
    {
        StartWithHands(NoSixes);
        // The player's model carries no outline at all, while the opponents carry one that is
        // switched off.
        Assert.Null(Match._playerAnimators[0]!.gameObject.GetComponent<Outline>());
        Assert.All(Match._playerAnimators.Skip(1), a => Assert.False(a!.gameObject.GetComponent<Outline>()!.enabled));

        BidByButtons(1, 6);
        Assert.Equal(1, Match.currentPlayer);
        Assert.True(Match._playerAnimators[1]!.gameObject.GetComponent<Outline>()!.enabled);
        Assert.False(Match._playerAnimators[2]!.gameObject.GetComponent<Outline>()!.enabled);
    }
}
