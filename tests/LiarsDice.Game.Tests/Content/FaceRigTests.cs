/*
 * Checks that blend shape weights on a character's face move the actual parts: lids, chin and
 * lips. The tests seat a character, step the host once to get a resting pose, set a weight through
 * SetWeight and then compare the parts' boxes or local positions with the resting ones. Parts are
 * measured again after each change, because a box describes only the pose at the moment it was
 * taken.
 */
using System.Numerics;
using LiarsDice.Content;

namespace LiarsDice.Tests.Content;

public class FaceRigTests : ContentTest
{
    /// <summary>
    /// Sets the weight and steps the host once, so that the parts are measured after a frame has
    /// run with the new weight. The weight is absolute: 100 followed by 50 leaves 50.
    /// </summary>
    private void SetWeight(CharacterModel m, int shape, float weight)
    {
        m.Face.SetBlendShapeWeight(shape, weight);
        Host.Step();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Full_blink_closes_the_lids_over_the_eyes_and_none_opens_them(AnimalKind kind)
    {
        var m = Seat(kind);
        Host.Step();
        var forward = m.Root.transform.forward;
        // Run before the blink and again after it, which also proves that weight 0 undoes a full
        // blink.
        void AssertOpen()
        {
            foreach (var side in new[] { "L", "R" })
            {
                var eye = Box(Part(m, "Eye " + side));
                var lid = Box(Part(m, "Lid " + side));
                Assert.True(lid.Max.Y - lid.Min.Y < eye.Max.Y - eye.Min.Y, $"the open lid {side} is as big as the eye");
                // A negative dot product means the lid's centre lies behind the eye's centre, seen
                // along the way the character faces.
                Assert.True(Vector3.Dot(lid.Centre - eye.Centre, forward) < 0, $"the open lid {side} is not tucked behind the eye");
            }
        }
        AssertOpen();
        SetWeight(m, CharacterModel.BlendEyeBlink, 100);
        foreach (var side in new[] { "L", "R" })
        {
            var eye = Box(Part(m, "Eye " + side));
            var lid = Box(Part(m, "Lid " + side));
            // The lid must cover the eye's box on all four sides in X and Y; depth is not
            // compared.
            Assert.True(lid.Min.X <= eye.Min.X && lid.Max.X >= eye.Max.X && lid.Min.Y <= eye.Min.Y && lid.Max.Y >= eye.Max.Y,
                $"the closed lid {side} leaves the eye showing");
        }
        SetWeight(m, CharacterModel.BlendEyeBlink, 0);
        AssertOpen();
    }

    [Fact]
    public void Half_a_blink_closes_the_lids_half_way()
    {
        var m = Seat(AnimalKind.Dog);
        Host.Step();
        float open = Part(m, "Lid L").transform.localPosition.Y;
        SetWeight(m, CharacterModel.BlendEyeBlink, 100);
        float shut = Part(m, "Lid L").transform.localPosition.Y;
        SetWeight(m, CharacterModel.BlendEyeBlink, 50);
        // The lid has to travel linearly with the weight: at 50 its height is the mean of the
        // heights at 0 and 100, to four decimals.
        Assert.Equal((open + shut) / 2, Part(m, "Lid L").transform.localPosition.Y, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Jaw_open_drops_the_chin_and_shows_the_mouth(AnimalKind kind)
    {
        var m = Seat(kind);
        Host.Step();
        float closed = Box(Part(m, "Chin")).Min.Y;
        SetWeight(m, CharacterModel.BlendJawOpen, 100);
        Assert.True(closed - Box(Part(m, "Chin")).Min.Y > 0.01f, "the chin hardly moved");
        SetWeight(m, CharacterModel.BlendJawOpen, 0);
        // Back at weight 0 the chin must return to its first height, so the jaw may not drift with
        // use.
        Assert.Equal(closed, Box(Part(m, "Chin")).Min.Y, 4);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_smile_lifts_both_corners_of_the_mouth(AnimalKind kind)
    {
        var m = Seat(kind, seat: 0);
        Host.Step();
        var lips = Parts(m, "Lip").ToList();
        Assert.Equal(2, lips.Count);
        // ToList takes the heights now; a lazy query would be evaluated after the smile and show
        // no rise.
        var before = lips.Select(l => Box(l).Max.Y).ToList();
        SetWeight(m, CharacterModel.BlendSmile, 100);
        for (int i = 0; i < 2; i++)
            Assert.True(Box(lips[i]).Max.Y - before[i] > 0.004f, $"corner {i} did not rise");
    }

    [Fact]
    public void The_eyes_shut_once_the_character_has_fallen_dead()
    {
        var m = Seat(AnimalKind.Fox);
        Host.Step();
        var openLid = Part(m, "Lid R").transform.localPosition;
        PlayFor(m, "death", 1.2f);
        // With the blink weight explicitly at 0, a shut eye can only come from the death state,
        // not from the blend shape.
        SetWeight(m, CharacterModel.BlendEyeBlink, 0);
        var eye = Box(Part(m, "Eye R"));
        var lid = Box(Part(m, "Lid R"));
        Assert.NotEqual(openLid, Part(m, "Lid R").transform.localPosition);
        Assert.True(lid.Min.X <= eye.Min.X && lid.Max.X >= eye.Max.X, "the dead character's eye is open");
    }
}
