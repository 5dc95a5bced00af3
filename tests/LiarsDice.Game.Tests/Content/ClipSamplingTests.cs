/*
 * Compares Animator.Sample with a deliberately simple second implementation, Reference, that works
 * straight from a clip's keys. Moments picks the times worth testing in a clip, and the main test
 * runs both at those times for each animated part of a model. Results must be exactly equal, so a
 * change to the easing, interpolation or order of arithmetic on one side has to be mirrored on the
 * other. A small hand-made model then checks rest-pose handling against known numbers.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Content;

/// <summary>The animator's precompiled tracks give, bit for bit, the pose worked out from the clip's keys.</summary>
public class ClipSamplingTests : ContentTest
{
    /// <summary>The plain reading of a track: eased between the keys either side, unset parts from the rest pose.</summary>
    private static BodyPose Reference(AnimationTrack? track, float t, BodyPose rest)
    {
        if (track is null || track.Keys.Length == 0) return rest;
        var keys = track.Keys;
        // Moves on to the last key whose time is not after t. With keys at 0 and 1, t = 0.5 stays
        // on the first and t = 1 already takes the second.
        int i = 0;
        while (i < keys.Length - 1 && keys[i + 1].Time <= t) i++;
        var a = keys[i];
        // On the last key both ends are the same, so the span is 0, k stays 0 and the pose holds
        // from there on. The check on the span also avoids dividing by zero.
        var b = i + 1 < keys.Length ? keys[i + 1] : a;
        float span = b.Time - a.Time;
        float k = span <= 0 ? 0 : MathUtil.Clamp01((t - a.Time) / span);
        if (t < a.Time) k = 0;
        k = Easing.Evaluate(Ease.InOutSine, k);
        // The fallback is decided per key and per channel, so a key without angles beside one with
        // them blends between the rest rotation and the key's. Position and scale below work the
        // same way.
        var ra = a.EulerAngles is { } ea ? MathUtil.FromEuler(ea) : rest.Rotation;
        var rb = b.EulerAngles is { } eb ? MathUtil.FromEuler(eb) : rest.Rotation;
        return new BodyPose(
            Vector3.Lerp(a.Position ?? rest.Position, b.Position ?? rest.Position, k),
            Quaternion.Slerp(ra, rb, k),
            Vector3.Lerp(a.Scale ?? rest.Scale, b.Scale ?? rest.Scale, k));
    }

    /// <summary>Before the first key, on every key, between keys, at the end and past it.</summary>
    private static IEnumerable<float> Moments(AnimationClip clip)
    {
        // Merges the key times of all the clip's tracks, so a part is also sampled at moments
        // where only some other part has a key.
        var keyTimes = clip.Tracks.SelectMany(t => t.Keys).Select(k => k.Time).Distinct().Order().ToList();
        yield return -0.05f;
        for (int i = 0; i < keyTimes.Count; i++)
        {
            yield return keyTimes[i];
            if (i + 1 < keyTimes.Count)
            {
                yield return keyTimes[i] + (keyTimes[i + 1] - keyTimes[i]) * 0.25f;
                yield return (keyTimes[i] + keyTimes[i + 1]) / 2;
                // Just short of the next key, where picking the wrong pair of keys would show.
                // Keys at 0 and 1 give 0, 0.25, 0.5, 0.9999 and 1.
                yield return keyTimes[i + 1] - 1e-4f;
            }
        }
        yield return clip.length;
        yield return clip.length + 0.3f;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_clip_samples_every_part_as_its_keys_say(AnimalKind kind)
    {
        var m = Seat(kind);
        // Gathers the parts moved by any clip, so each clip is also asked about parts it has no
        // track for and must answer with their rest pose.
        var parts = m.Animator.States.Values.SelectMany(c => c.Tracks).Select(t => t.Target).Distinct().ToList();
        // Has to be read before the host advances, while the transforms still hold the pose the
        // model was built in.
        var rest = parts.ToDictionary(p => p, p => new BodyPose(p.localPosition, p.localRotation, p.localScale));
        int compared = 0;
        foreach (var clip in m.Animator.States.Values)
        {
            foreach (float t in Moments(clip))
            {
                foreach (var part in parts)
                {
                    var expected = Reference(clip.Tracks.Find(k => ReferenceEquals(k.Target, part)), t, rest[part]);
                    var actual = m.Animator.Sample(clip, part, t);
                    Assert.True(expected == actual, $"{kind} {clip.name} {part.gameObject.name} at {t}: {actual} instead of {expected}");
                    compared++;
                }
            }
        }
        // Guards against passing with little or nothing compared, as would happen if the clips or
        // their tracks came up empty.
        Assert.True(compared > 1000, $"only {compared} samples compared");
    }

    [Fact]
    public void A_part_a_clip_leaves_alone_holds_its_rest_pose_and_an_unset_channel_its_rest_value()
    {
        var root = Make("model");
        var jaw = Make("jaw", root.transform).transform;
        var ear = Make("ear", root.transform).transform;
        // The offsets are set before the animator is added, so they are the rest values it has to
        // fall back on.
        jaw.localPosition = new Vector3(0, 1, 0);
        ear.localScale = new Vector3(2, 2, 2);
        var animator = root.AddComponent<Animator>();
        var talk = new AnimationClip("talk", 1f).Track(jaw, new PoseKey(0f, EulerAngles: new Vector3(10, 0, 0)), new PoseKey(1f, EulerAngles: new Vector3(30, 0, 0)));
        var wiggle = new AnimationClip("wiggle", 1f).Track(ear, new PoseKey(0f, Position: Vector3.One));
        animator.AddState(talk);
        animator.AddState(wiggle);

        // Halfway through, the sine easing gives exactly one half, so 10 and 30 degrees meet at
        // 20.
        var jawMid = animator.Sample(talk, jaw, 0.5f);
        Assert.Equal(new Vector3(0, 1, 0), jawMid.Position); // no position key: the rest position
        Assert.Equal(20f, MathUtil.ToEuler(jawMid.Rotation).X, 3);
        Assert.Equal(new BodyPose(Vector3.Zero, Quaternion.Identity, new Vector3(2, 2, 2)), animator.Sample(talk, ear, 0.5f));
        // A single key holds its position at 0.7 s as well, while the scale it leaves unset comes
        // from the rest pose.
        Assert.Equal(new BodyPose(Vector3.One, Quaternion.Identity, new Vector3(2, 2, 2)), animator.Sample(wiggle, ear, 0.7f));
    }
}
