/*
 * Builds a seated animal as a tree of pivots and simple shapes, sized and coloured by its look.
 * Build works downwards from the eye height: it derives the neck and torso, hangs the head and
 * face on the neck, solves the arms so the paws reach the table, and adds the legs. Head, arms and
 * tail hang from the body pivot, the legs from the root, so moving the body leaves the legs in
 * place. Lids, jaw and mouth corners are registered with a FaceRig that moves them by face weight.
 * The result carries the pivots along with rest points, which are not all measured from the same
 * parent.
 */
using System.Numerics;
using LiarsDice.Platform;
using static LiarsDice.Content.ModelParts;

namespace LiarsDice.Content;

/// <summary>What the shared body builder made, for the features, the props and the clips to use.</summary>
internal sealed class AnimalBodyParts
{
    public required Transform Body { get; init; }
    public required Transform Torso { get; init; }
    public required Transform HeadPivot { get; init; }
    public required Transform HeadCentre { get; init; }
    public required Transform Jaw { get; init; }
    public required Transform Tail { get; init; }
    public required Transform ShoulderL { get; init; }
    public required Transform ShoulderR { get; init; }
    public required Transform ElbowL { get; init; }
    public required Transform ElbowR { get; init; }
    /// <summary>
    /// The right arm's grip; the left arm has a grip pivot in the tree too, but it is not returned.
    /// </summary>
    public required Transform Grip { get; init; }
    public required Transform LegL { get; init; }
    public required Transform LegR { get; init; }
    public required Transform KneeL { get; init; }
    public required Transform KneeR { get; init; }
    public required SkinnedMeshRenderer Face { get; init; }
    public required FaceRig FaceRig { get; init; }
    /// <summary>
    /// Measured from Body.
    /// </summary>
    public required Vector3 Neck { get; init; }
    /// <summary>
    /// Measured from HeadPivot, not from Body: add Neck to get it in the body's space at rest.
    /// </summary>
    public required Vector3 Mouth { get; init; }
    /// <summary>
    /// Measured from Body, like the shoulder pivots themselves.
    /// </summary>
    public required Vector3 ShoulderPointL { get; init; }
    public required Vector3 ShoulderPointR { get; init; }
    /// <summary>
    /// Measured from the root; subtract the body's rest position before handing it to an arm solve.
    /// </summary>
    public required Vector3 PawRestL { get; init; }
    public required Vector3 PawRestR { get; init; }
    /// <summary>
    /// Measured from the root, since the legs hang there.
    /// </summary>
    public required Vector3 HipL { get; init; }
    public required Vector3 HipR { get; init; }
}

/// <summary>
/// The skeleton every animal shares: seated body, head with eyes, lids, muzzle, jaw and mouth,
/// two-jointed arms with paws resting at the table edge, and legs bent over the chair's edge.
/// </summary>
internal static class AnimalBody
{
    /// <summary>
    /// Both lengths feed the arm solver as well as the drawn segments and the elbow and grip
    /// pivots, so the paws meet their targets only while all of them use the same values. Together
    /// they set the longest reach, 0.52.
    /// </summary>
    public const float UpperArm = 0.25f;
    public const float Forearm = 0.27f;

    public static AnimalBodyParts Build(Scene scene, GameObject root, AnimalLook look)
    {
        // The kind in the name keeps each animal's own colours apart; the eye, mouth and lip
        // materials carry no kind because their colours are the same for all.
        string k = look.Kind.ToString();
        var fur = ContentMaterials.Get(scene, k + " Fur", look.Fur, 0.15f);
        var belly = ContentMaterials.Get(scene, k + " Belly", look.Belly, 0.15f);
        var muzzle = ContentMaterials.Get(scene, k + " Muzzle", look.Muzzle, 0.2f);
        var paw = ContentMaterials.Get(scene, k + " Paw", look.Paw, 0.15f);
        var nose = ContentMaterials.Get(scene, k + " Nose", look.Nose, 0.75f);
        var lid = ContentMaterials.Get(scene, k + " Lid", look.Fur * 0.86f, 0.1f);
        var eye = ContentMaterials.Get(scene, "Eye", Color.Hex("#120E0C"), 0.95f);
        var mouth = ContentMaterials.Get(scene, "Mouth", Color.Hex("#5A1A1E"), 0.4f);
        var lip = ContentMaterials.Get(scene, "Lip Line", Color.Hex("#2A1A16"), 0.3f);

        float w = look.TorsoWidth, d = look.TorsoDepth;
        var bodyRest = new Vector3(0, AnimalRig.HipY, 0);
        var body = Pivot(scene, "Body", root.transform, bodyRest).transform;

        // Less than half the head's height, so the skull dips below the neck point by 0.08 of its
        // height and leaves no gap.
        float headRise = look.HeadSize.Y * 0.42f;
        // Solved backwards from the eyes: hip height + neck + head rise + EyeUp comes to the
        // table's eye height plus the look's lift. A taller head therefore lowers the neck and
        // leaves the eyes where they were.
        float neckY = TableLayout.EyeHeight + look.EyeLift - AnimalRig.HipY - headRise - look.EyeUp;
        var neck = new Vector3(0, neckY, 0);
        // The seat's height in the body's space, so the torso touches the chair whatever its
        // length.
        float torsoBottom = TableLayout.SeatHeight - AnimalRig.HipY;
        float torsoTop = neckY + 0.05f;
        float torsoH = torsoTop - torsoBottom;
        float torsoY = (torsoTop + torsoBottom) * 0.5f;
        var torso = Shape(scene, "Torso", body, Mesh.Sphere, fur, new Vector3(0, torsoY, 0), new Vector3(w, torsoH, d)).transform;
        // Its front lies at 0.2 + 0.35 = 0.55 of the depth against the torso's 0.5, so the belly
        // colour shows through the fur.
        Shape(scene, "Chest", body, Mesh.Sphere, belly, new Vector3(0, torsoY - torsoH * 0.02f, d * 0.2f), new Vector3(w * 0.76f, torsoH * 0.78f, d * 0.7f));

        var tail = Pivot(scene, "Tail", body, new Vector3(0, 0.07f, -d * 0.4f)).transform;

        // Head.
        var headPivot = Pivot(scene, "Head Pivot", body, neck).transform;
        var headCentre = Pivot(scene, "Head", headPivot, new Vector3(0, headRise, 0.01f)).transform;
        var hs = look.HeadSize;
        Shape(scene, "Skull", headCentre, Mesh.Sphere, fur, Vector3.Zero, hs);

        var rig = root.AddComponent<FaceRig>();
        float e = look.EyeSize;
        var shine = ContentMaterials.Get(scene, "Eye Shine", Color.Hex("#FFFFFF"), 0.9f, Color.Hex("#9A9A9A"));
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            float ex = look.EyeSpacing * side;
            // Sinks the eye's centre 0.28 of its size below the skull's surface; with a half depth
            // of 0.4, about 0.12 stands out.
            float ez = SurfaceZ(hs, ex, look.EyeUp) - e * 0.28f;
            var eyeAt = new Vector3(ex, look.EyeUp, ez);
            Shape(scene, "Eye " + s, headCentre, Mesh.Sphere, eye, eyeAt, new Vector3(e, e * 1.15f, e * 0.8f));
            // The sideways offset is not mirrored, so the highlight falls on the same side of both
            // eyes, as from one light.
            Shape(scene, "Eye Shine " + s, headCentre, Mesh.Sphere, shine, eyeAt + new Vector3(e * 0.14f, e * 0.2f, e * 0.3f), new Vector3(e * 0.3f));
            // Open, the lid is tucked away behind the eye; blinking, it grows over the eye.
            var lidShape = Shape(scene, "Lid " + s, headCentre, Mesh.Sphere, lid,
                eyeAt + new Vector3(0, 0, -e * 0.3f), new Vector3(e * 0.5f));
            // Closed, the lid's front reaches 0.06 + 0.49 = 0.55 eye sizes forward, past the eye
            // at 0.4 and its shine at 0.45, so it hides both.
            rig.Drive(CharacterModel.BlendEyeBlink, lidShape.transform,
                new FaceRig.Placement(eyeAt + new Vector3(0, 0.02f * e, e * 0.06f), Quaternion.Identity, new Vector3(e * 1.3f, e * 1.36f, e * 0.98f)));
        }

        var ma = look.MuzzleAt;
        var mz = look.MuzzleSize;
        var faceGo = Pivot(scene, "Muzzle", headCentre, ma);
        // The muzzle's size is a scale on this object and would stretch any child, so the nose,
        // mouth and jaw hang from the head instead and add the muzzle's position themselves.
        faceGo.transform.localScale = mz;
        var face = faceGo.AddComponent<SkinnedMeshRenderer>();
        face.mesh = Mesh.Sphere;
        face.sharedMaterial = muzzle;
        // The order gives the indices: the preview writes its weights by position as blink, jaw,
        // smile.
        face.DefineBlendShapes("eyeBlink", "jawOpen", "smile");

        Shape(scene, "Nose", headCentre, Mesh.Sphere, nose,
            ma + new Vector3(0, mz.Y * 0.28f, mz.Z * 0.5f - look.NoseSize * 0.18f),
            new Vector3(look.NoseSize, look.NoseSize * 0.72f, look.NoseSize * 0.8f));
        // The dark inside stays with the head. The chin encloses its lower part while the jaw is
        // shut and uncovers it when the jaw swings down.
        Shape(scene, "Mouth", headCentre, Mesh.Sphere, mouth,
            ma + new Vector3(0, -mz.Y * 0.3f, mz.Z * 0.06f), new Vector3(mz.X * 0.62f, mz.Y * 0.45f, mz.Z * 0.76f));

        // The hinge sits towards the back of the muzzle, so the 26 degree turn drops the front of
        // the chin and barely moves its rear.
        var jaw = Pivot(scene, "Jaw", headCentre, ma + new Vector3(0, -mz.Y * 0.28f, -mz.Z * 0.25f)).transform;
        Shape(scene, "Chin", jaw, Mesh.Sphere, muzzle, new Vector3(0, -mz.Y * 0.1f, mz.Z * 0.32f), new Vector3(mz.X * 0.78f, mz.Y * 0.5f, mz.Z * 0.78f));
        rig.Drive(CharacterModel.BlendJawOpen, jaw, new FaceRig.Placement(jaw.localPosition, MathUtil.FromEuler(26, 0, 0), Vector3.One));

        float mouthY = -mz.Y * 0.16f;
        // Depth of the muzzle's surface at the lip line: 0.16 of the height is 0.32 of the half
        // height, giving about 0.474 of the depth, less a hair to seat the lip. Change 0.32 along
        // with the 0.16 above.
        float mouthZ = mz.Z * 0.5f * MathF.Sqrt(1f - 0.32f * 0.32f) - 0.002f;
        foreach (int side in new[] { -1, 1 })
        {
            // Both pivots sit on the centre line and each lip runs outwards from there, so a turn
            // about Z lifts the outer end: 12 degrees at rest, 38 in a full smile. The side factor
            // mirrors it.
            var corner = Pivot(scene, side < 0 ? "Mouth Corner L" : "Mouth Corner R", headCentre,
                ma + new Vector3(0, mouthY, mouthZ), new Vector3(0, 0, 12 * side)).transform;
            Shape(scene, "Lip", corner, Mesh.Sphere, lip, new Vector3(side * mz.X * 0.16f, 0, -mz.Z * 0.05f),
                new Vector3(mz.X * 0.36f, 0.015f, 0.015f), new Vector3(0, 18 * side, 0));
            rig.Drive(CharacterModel.BlendSmile, corner,
                new FaceRig.Placement(corner.localPosition + new Vector3(0, mz.Y * 0.06f, 0.002f), MathUtil.FromEuler(0, 0, 38 * side), Vector3.One));
        }

        // Arms: shoulder and elbow pivots, each bone along its pivot's +Z.
        float sx = w * 0.5f - look.ArmWidth * 0.45f;
        var shoulderL = new Vector3(-sx, neckY - 0.09f, 0.02f);
        var shoulderR = new Vector3(sx, neckY - 0.09f, 0.02f);
        float pawY = TableLayout.TableTopY + look.PawSize.Y * 0.5f + 0.008f;
        var pawRestL = new Vector3(-look.PawSpread, pawY, AnimalRig.TableEdgeZ + AnimalRig.PawRestInward);
        var pawRestR = new Vector3(look.PawSpread, pawY, AnimalRig.TableEdgeZ + AnimalRig.PawRestInward);
        // The paw rests are in the root's space and the arm is solved in the body's. Subtracting
        // the position is enough because the body pivot is placed without a turn.
        var (sL, eL, _) = Arm(scene, "L", body, shoulderL, pawRestL - bodyRest, look, fur, paw, false);
        var (sR, eR, grip) = Arm(scene, "R", body, shoulderR, pawRestR - bodyRest, look, fur, paw, true);

        // Legs: thighs forward along the seat, shins down over its edge.
        var hipL = new Vector3(-w * 0.24f, AnimalRig.HipY, 0.02f);
        var hipR = new Vector3(w * 0.24f, AnimalRig.HipY, 0.02f);
        var (legL, kneeL) = Leg(scene, "L", root.transform, hipL, look, fur, paw);
        var (legR, kneeR) = Leg(scene, "R", root.transform, hipR, look, fur, paw);

        var mouthPoint = headCentre.localPosition + ma + new Vector3(0, -mz.Y * 0.22f, mz.Z * 0.45f);
        return new AnimalBodyParts
        {
            Body = body, Torso = torso, HeadPivot = headPivot, HeadCentre = headCentre, Jaw = jaw, Tail = tail,
            ShoulderL = sL, ShoulderR = sR, ElbowL = eL, ElbowR = eR, Grip = grip,
            LegL = legL, LegR = legR, KneeL = kneeL, KneeR = kneeR,
            Face = face, FaceRig = rig, Neck = neck, Mouth = mouthPoint,
            ShoulderPointL = shoulderL, ShoulderPointR = shoulderR, PawRestL = pawRestL, PawRestR = pawRestR,
            HipL = hipL, HipR = hipR,
        };
    }

    /// <summary>Depth of an ellipsoid's front surface at (x, y) from its centre.</summary>
    public static float SurfaceZ(Vector3 size, float x, float y)
    {
        // Scales x and y to the unit sphere. With a size of 0.4 each way and x = 0.12, a is 0.6
        // and the depth 0.2 * 0.8 = 0.16. A point outside the outline gives 0, not NaN. The width
        // and height must not be zero.
        float a = x / (size.X * 0.5f), b = y / (size.Y * 0.5f);
        return size.Z * 0.5f * MathF.Sqrt(Math.Max(0f, 1f - a * a - b * b));
    }

    private static (Transform Shoulder, Transform Elbow, Transform Grip) Arm(Scene scene, string side, Transform body,
        Vector3 shoulderAt, Vector3 pawTarget, AnimalLook look, Material fur, Material pawMat, bool right)
    {
        var ik = ArmSolver.Solve(shoulderAt, pawTarget, UpperArm, Forearm, AnimalRig.ElbowPole(right));
        var shoulder = Pivot(scene, "Shoulder " + side, body, shoulderAt).transform;
        shoulder.localRotation = ik.Shoulder;
        // Starts a little behind the joint so that the overlap hides the seam when the arm bends.
        Segment(scene, "Upper Arm " + side, shoulder, fur, new Vector3(0, 0, -0.03f), new Vector3(0, 0, UpperArm), look.ArmWidth, look.ArmWidth);
        var elbow = Pivot(scene, "Elbow " + side, shoulder, new Vector3(0, 0, UpperArm)).transform;
        elbow.localRotation = ik.Elbow;
        // The fox wears dark socks up to the elbow; the others have fur forearms.
        var foreMat = look.Kind == AnimalKind.Fox ? pawMat : fur;
        Segment(scene, "Forearm " + side, elbow, foreMat, new Vector3(0, 0, -0.02f), new Vector3(0, 0, Forearm), look.ArmWidth * 0.92f, look.ArmWidth * 0.88f);
        var ps = look.PawSize;
        // The centre lies past the forearm's end, which buries that end in the paw.
        Shape(scene, "Paw " + side, elbow, Mesh.Sphere, pawMat, new Vector3(0, 0, Forearm + ps.Z * 0.18f), ps);
        // This is the point the solver brings to the paw target, so held props belong here and not
        // at the paw's centre.
        var grip = Pivot(scene, "Grip " + side, elbow, new Vector3(0, 0, Forearm)).transform;
        return (shoulder, elbow, grip);
    }

    private static (Transform Leg, Transform Knee) Leg(Scene scene, string side, Transform root, Vector3 hip, AnimalLook look, Material fur, Material pawMat)
    {
        var leg = Pivot(scene, "Leg " + side, root, hip).transform;
        Segment(scene, "Thigh " + side, leg, fur, new Vector3(0, 0, -0.04f), new Vector3(0, 0, AnimalRig.ThighLength + 0.02f), look.LegWidth, look.LegWidth * 0.95f);
        // The leg pivot has no turn, so the thigh runs forward; 90 degrees about X then points the
        // shin straight down.
        var knee = Pivot(scene, "Knee " + side, leg, new Vector3(0, 0, AnimalRig.ThighLength), new Vector3(90, 0, 0)).transform;
        var shinMat = look.Kind == AnimalKind.Fox ? pawMat : fur;
        Segment(scene, "Shin " + side, knee, shinMat, new Vector3(0, 0, -0.02f), new Vector3(0, 0, AnimalRig.ShinLength), look.LegWidth * 0.85f, look.LegWidth * 0.85f);
        return (leg, knee);
    }
}
