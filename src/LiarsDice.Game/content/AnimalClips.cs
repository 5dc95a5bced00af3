/*
 * Turns timed whole-body poses into the animation clips of one character. Build yields the clips
 * one by one; each builder starts from AnimalPose.Rest, changes some fields, and asks the poser or
 * its rig for positions that depend on the cup, the mouth or the body's proportions. Clip then
 * lets the poser place every pose and sorts the placements into one track per joint. The tracks
 * hold the transforms of the poser's own rig, so each character needs its own set. Idle loops,
 * death names no next clip, and the other six name "idle".
 */
using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// The eight clips of a character, as key poses with events at fixed moments. Every key sets every
/// animated joint, so a cross-fade from any pose of any clip lands on a whole pose.
/// </summary>
internal static class AnimalClips
{
    /// <summary>
    /// Each length is also the time of its clip's last key, so it has to stay above the literal key
    /// times before it: RollingLength above 1.75, for example.
    /// </summary>
    public const float IdleLength = 4f;
    public const float RollingLength = 2f;
    public const float PeakingLength = 5f;
    /// <summary>
    /// Used both as a key time and as the event time, so pose and event move together. Keep it
    /// between the neighbouring keys at 0.45 and 1.6, and CloseDiceAt between 4.0 and 4.6.
    /// </summary>
    public const float OpenDiceAt = 0.8f;
    public const float CloseDiceAt = 4.2f;
    public const float RevealLength = 3f;
    public const float LiarLength = 1.5f;
    public const float DrinkLength = 4f;
    /// <summary>
    /// Shared by key and event like the dice times: it has to stay between 0 and 0.8, and
    /// DropBottleAt between 3.55 and DrinkLength.
    /// </summary>
    public const float PickBottleAt = 0.2f;
    public const float DropBottleAt = 3.8f;
    public const float DeathLength = 1.5f;
    public const float StandingLength = 3f;

    /// <summary>
    /// Runs lazily: a clip is built only when the caller reaches it, and a second enumeration would
    /// build new ones. AnimalModels lists them all before it applies the rest pose and adds the
    /// states in this order.
    /// </summary>
    public static IEnumerable<AnimationClip> Build(AnimalPoser poser)
    {
        yield return Idle(poser);
        yield return Death(poser);
        yield return Reveal(poser);
        yield return Rolling(poser);
        yield return Drink(poser);
        yield return Peaking(poser);
        yield return Standing(poser);
        yield return Liar(poser);
    }

    /// <summary>
    /// Keys are appended in the order given and not sorted, so callers pass them by ascending time.
    /// A null next means no follow-up clip is named.
    /// </summary>
    private static AnimationClip Clip(AnimalPoser poser, string name, float length, bool loop, string? next, params (float Time, AnimalPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop) { next = next };
        // Joints are told apart by reference, so two transforms with equal contents still get
        // separate tracks. The list beside it keeps the order of first appearance, which makes the
        // track order independent of the dictionary.
        var tracks = new Dictionary<Transform, List<PoseKey>>(ReferenceEqualityComparer.Instance);
        var order = new List<Transform>();
        foreach (var (t, pose) in keys)
            foreach (var pl in poser.Place(pose))
            {
                if (!tracks.TryGetValue(pl.Target, out var list))
                {
                    tracks[pl.Target] = list = new List<PoseKey>();
                    order.Add(pl.Target);
                }
                list.Add(new PoseKey(t, pl.Position, MathUtil.ToEuler(pl.Rotation), pl.Scale));
            }
        foreach (var target in order) clip.Track(target, tracks[target].ToArray());
        return clip;
    }

    /// <summary>
    /// The first and last keys are the same pose, so the loop restarts without a jump. Head and
    /// tail swing to one side at 1 and to the other at 3.
    /// </summary>
    private static AnimationClip Idle(AnimalPoser p)
    {
        var rest = AnimalPose.Rest;
        return Clip(p, "idle", IdleLength, true, null,
            (0f, rest),
            (1f, rest with { Breath = 0.5f, HeadTurn = new(-2, 5, 1), TailTurn = new(0, 7, 0) }),
            (2f, rest with { Breath = 1f, BodyTurn = new(2, 0, 0), HeadTurn = new(3, 0, 0) }),
            (3f, rest with { Breath = 0.5f, HeadTurn = new(0, -5, -1.5f), TailTurn = new(0, -7, 0) }),
            (IdleLength, rest));
    }

    private static AnimationClip Rolling(AnimalPoser p)
    {
        var lean = AnimalPose.Rest with { BodyTurn = new(6, 4, 0), HeadTurn = new(10, 8, 0) };
        // Works out the paw from the cup placement in q, so it has to wrap the finished pose;
        // changing CupShift or CupTurn afterwards would leave the paw behind.
        AnimalPose Hold(AnimalPose q) => q with { PawR = p.CupGrip(q) };
        var keys = new List<(float, AnimalPose)>
        {
            (0f, AnimalPose.Rest),
            (0.3f, Hold(lean)),
            (0.5f, Hold(lean with { CupShift = new(0, 0.12f, -0.06f) })),
        };
        int i = 0;
        // Gives nine keys, from 0.62 to about 1.58, since the next step of 1.70 fails the test.
        // That leaves room before the key at 1.75.
        for (float t = 0.62f; t < 1.62f; t += 0.12f, i++)
        {
            // Alternates the side of the shake: even keys put the cup at x 0.045 and height 0.145,
            // odd keys at x -0.045 and height 0.095, with body and head swaying along.
            float s = i % 2 == 0 ? 1 : -1;
            keys.Add((t, Hold(lean with
            {
                CupShift = new(0.045f * s, 0.12f + 0.025f * s, -0.06f),
                CupTurn = new(0, 0, 14 * s),
                BodyTurn = new(6, 4, 2 * s),
                HeadTurn = new(10, 8, -3 * s),
            })));
        }
        keys.Add((1.75f, Hold(lean)));
        keys.Add((RollingLength, AnimalPose.Rest));
        return Clip(p, "rolling", RollingLength, false, "idle", keys.ToArray());
    }

    private static AnimationClip Peaking(AnimalPoser p)
    {
        var lean = AnimalPose.Rest with { BodyTurn = new(12, 6, 0), HeadTurn = new(14, 10, 0) };
        // Tilts the cup first and then reads the near edge from the tilted pose, so the paw
        // follows the raised rim. The keys just before and after the look use the untilted edge,
        // so the paw is on the cup before it moves and until it is down again.
        AnimalPose Lifted(AnimalPose q) { var t = p.TiltCup(q, 30); return t with { PawR = p.CupNearEdge(t) }; }
        var look = lean with { BodyTurn = new(20, 8, 0), HeadTurn = new(22, 14, 0) };
        var clip = Clip(p, "peaking", PeakingLength, false, "idle",
            (0f, AnimalPose.Rest),
            (0.45f, lean with { PawR = p.CupNearEdge(lean) }),
            (OpenDiceAt, Lifted(look)),
            (1.6f, Lifted(look with { HeadTurn = new(26, 22, 5) })),
            (2.6f, Lifted(look with { BodyTurn = new(18, 6, 0), HeadTurn = new(20, 6, -4) })),
            (3.4f, Lifted(look with { HeadTurn = new(25, 16, 0) })),
            (4.0f, Lifted(look)),
            (CloseDiceAt, lean with { PawR = p.CupNearEdge(lean) }),
            (4.6f, AnimalPose.Rest with { BodyTurn = new(4, 0, 0) }),
            (PeakingLength, AnimalPose.Rest));
        clip.Event(OpenDiceAt, "OpenDiceUnderCup");
        clip.Event(CloseDiceAt, "CloseDiceUnderCup");
        return clip;
    }

    /// <summary>
    /// The cup is gripped at its resting place at 0.3 and again at 2.7, so the paw reaches it
    /// before it rises and lets go only after it is back.
    /// </summary>
    private static AnimationClip Reveal(AnimalPoser p)
    {
        var reach = AnimalPose.Rest with { BodyTurn = new(6, 0, 0), HeadTurn = new(6, 0, 0) };
        AnimalPose Hold(AnimalPose q) => q with { PawR = p.CupGrip(q) };
        // Lifted off the dice and held low, out to the side and back towards the body: from the
        // player's seat the own arm and cup then stay below the other seats' dice.
        var raised = AnimalPose.Rest with { BodyTurn = new(3, 0, 0), HeadTurn = new(10, 0, 0), CupShift = new(0.2f, 0.16f, -0.2f), CupTurn = new(0, 0, -12) };
        return Clip(p, "reveal", RevealLength, false, "idle",
            (0f, AnimalPose.Rest),
            (0.3f, Hold(reach)),
            (0.7f, Hold(raised)),
            (1.5f, Hold(raised with { CupShift = new(0.21f, 0.17f, -0.19f), HeadTurn = new(12, 6, 0) })),
            (2.3f, Hold(raised with { HeadTurn = new(10, -4, 0) })),
            (2.7f, Hold(reach)),
            (RevealLength, AnimalPose.Rest));
    }

    private static AnimationClip Liar(AnimalPoser p)
    {
        // The height of the resting right paw comes from the rig, so the slam at 0.46 lands at the
        // right level for each animal. The key at 0.6 repeats the paw position to hold it there
        // before the arm stretches forward.
        float pawY = p.Rig.PawRestR.Y;
        var rest = AnimalPose.Rest;
        return Clip(p, "liar", LiarLength, false, "idle",
            (0f, rest),
            (0.26f, rest with { BodyTurn = new(-6, 0, 0), HeadTurn = new(-8, 0, 0), PawR = new(0.24f, 1.24f, 0.28f) }),
            (0.46f, rest with { BodyTurn = new(14, 0, 0), HeadTurn = new(6, 0, 0), PawR = new(0.17f, pawY, 0.63f) }),
            (0.6f, rest with { BodyTurn = new(12, 0, 0), HeadTurn = new(4, 0, 0), PawR = new(0.17f, pawY, 0.63f) }),
            (0.9f, rest with { BodyTurn = new(18, 0, 0), HeadTurn = new(-10, 0, 0), PawR = new(0.05f, 1.02f, 0.9f) }),
            (1.2f, rest with { BodyTurn = new(19, 0, 0), HeadTurn = new(-9, 0, 2), PawR = new(0.05f, 1.04f, 0.95f) }),
            (LiarLength, rest));
    }

    private static AnimationClip Drink(AnimalPoser p)
    {
        var rest = AnimalPose.Rest;
        // Needs the body and head turns already set in q, because the mouth position is read from
        // it. Normalizing makes 0.1 a true distance back along the bottle: for pour, up.Y is about
        // -0.48, so the paw ends about 0.038 above the mouth and 0.087 in front of it.
        AnimalPose AtMouth(AnimalPose q, Vector3 neckDir)
        {
            var up = Vector3.Normalize(neckDir);
            return q with { BottleUp = up, PawR = p.Mouth(q) - up * 0.1f + new Vector3(0, -0.01f, 0) };
        }
        var upright = Vector3.UnitY;
        var sip = new Vector3(-0.1f, 0.3f, -1f);
        var pour = new Vector3(-0.1f, -0.55f, -1f);
        var back = rest with { BodyTurn = new(-6, 0, 0) };
        var clip = Clip(p, "drink", DrinkLength, false, "idle",
            (0f, rest),
            (PickBottleAt, rest with { BottleUp = upright }),
            (0.8f, AtMouth(rest with { HeadTurn = new(-4, 0, 0) }, sip)),
            (1.3f, AtMouth(back with { HeadTurn = new(-22, 0, 0) }, pour)),
            (1.7f, AtMouth(back with { HeadTurn = new(-18, 0, 0) }, pour)),
            (2.1f, AtMouth(back with { HeadTurn = new(-23, 0, 0) }, pour)),
            (2.5f, AtMouth(back with { HeadTurn = new(-19, 0, 0) }, pour)),
            (2.9f, rest with { BodyTurn = new(4, 0, 0), HeadTurn = new(6, 0, 0), BottleUp = upright, PawR = new(0.2f, 0.95f, 0.42f) }),
            (3.15f, rest with { BodyTurn = new(4, 0, 6), HeadTurn = new(8, 0, -10), BottleUp = upright, PawR = new(0.2f, 0.95f, 0.42f) }),
            (3.35f, rest with { BodyTurn = new(4, 0, -6), HeadTurn = new(8, 0, 10), BottleUp = upright, PawR = new(0.2f, 0.95f, 0.42f) }),
            (3.55f, rest with { BodyTurn = new(2, 0, 3), HeadTurn = new(4, 0, -4), BottleUp = upright, PawR = new(0.2f, 0.93f, 0.44f) }),
            (DropBottleAt, rest with { BottleUp = upright }),
            (DrinkLength, rest));
        // Both events fall on keys with the rest pose's paw and an upright bottle, so the bottle
        // changes hands where the paw rests.
        clip.Event(PickBottleAt, "PickBottle");
        clip.Event(DropBottleAt, "DropBottle");
        return clip;
    }

    private static AnimationClip Death(AnimalPoser p)
    {
        var rest = AnimalPose.Rest;
        float pawY = p.Rig.PawRestR.Y + 0.01f;
        // The pose the fall ends in. It is completed in steps, the cup tilt first and the body
        // lean last, because the lean search measures this pose.
        var fallen = rest with
        {
            BodyShift = new(0, 0, -0.03f),
            HeadTurn = new(12, 24, 22),
            // Arms flung out straight across the table.
            PawL = new(-0.34f, pawY, 0.95f),
            PawR = new(0.14f, pawY, 0.95f),
            TailTurn = new(25, 0, 0),
        };
        // The falling paw knocks the cup over onto its side, towards the middle of the table.
        fallen = p.TiltCup(fallen, 90);
        // Lean forward until the cheek rests on the table top.
        float lean = 30f;
        while (lean < 70f && p.Lowest(fallen with { BodyTurn = new(lean, 0, 4) }, p.Rig.HeadPivot) > TableLayout.TableTopY + 0.004f) lean += 0.5f;
        // The search raises the lean from 30 in steps of 0.5 until the lowest point under the head
        // pivot is within 0.004 of the table top, or stops at 70. The result differs with the
        // animal's proportions and also sets the half-way key (0.55 of it) and the small rebound
        // (4 degrees less).
        fallen = fallen with { BodyTurn = new(lean, 0, 4) };
        return Clip(p, "death", DeathLength, false, null,
            (0f, rest),
            (0.25f, rest with { BodyTurn = new(-8, 0, 0), HeadTurn = new(-16, 0, 0), PawL = new(-0.22f, 0.96f, 0.36f), PawR = new(0.22f, 0.96f, 0.36f) }),
            (0.5f, rest with { BodyTurn = new(-4, 0, 6), HeadTurn = new(-6, 0, 14), PawL = new(-0.24f, 0.92f, 0.4f), PawR = new(0.24f, 0.94f, 0.38f) }),
            (0.75f, p.TiltCup(rest with
            {
                BodyTurn = new(lean * 0.55f, 0, 5), HeadTurn = new(2, 12, 18),
                PawL = new(-0.3f, pawY + 0.06f, 0.7f), PawR = new(0.3f, pawY + 0.05f, 0.66f),
            }, 40)),
            (0.95f, fallen),
            (1.15f, fallen with { BodyTurn = new(lean - 4, 0, 4), HeadTurn = new(10, 24, 20) }),
            (1.35f, fallen),
            (DeathLength, fallen));
    }

    private static AnimationClip Standing(AnimalPoser p)
    {
        var rest = AnimalPose.Rest;
        // Takes half the torso depth off, so the front of every torso moves to the same distance:
        // 0.235 for the fox's depth of 0.27, 0.16 for the bear's 0.42.
        float standZ = 0.37f - p.Rig.Look.TorsoDepth * 0.5f;
        var paws = rest with { PawL = p.Rig.PawRestL + new Vector3(0, 0.02f, 0.04f), PawR = p.Rig.PawRestR + new Vector3(0, 0.02f, 0.04f) };
        // The upward shift replaces the seated hip height with the full leg length plus 0.06. Paws
        // stay slightly above and ahead of their rest points while the body rises.
        var up = paws with { Stand = 1, BodyShift = new(0, AnimalRig.ThighLength + AnimalRig.ShinLength + 0.06f - AnimalRig.HipY, standZ), BodyTurn = new(4, 0, 0) };
        return Clip(p, "standing", StandingLength, false, "idle",
            (0f, rest),
            (0.5f, paws with { BodyTurn = new(18, 0, 0), HeadTurn = new(-6, 0, 0) }),
            (1.1f, up),
            (1.6f, up with { HeadTurn = new(-5, 12, 0), TailTurn = new(0, 10, 0) }),
            (2.1f, up with { HeadTurn = new(-5, -12, 0), TailTurn = new(0, -10, 0) }),
            (2.5f, up),
            (StandingLength, rest));
    }
}
