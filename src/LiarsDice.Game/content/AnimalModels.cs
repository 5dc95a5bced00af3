using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>
/// Builds the four seated characters out of primitives: body, face rig, props and clips.
/// The root stands at the seat's floor point facing +Z (the table); place and turn it there.
/// </summary>
public static class AnimalModels
{
    public static CharacterModel Build(Scene scene, AnimalKind kind)
    {
        var look = AnimalLook.For(kind);
        var root = new GameObject(scene, kind + " Model");
        root.layer = LayerMask.NameToLayer("Characters");

        var parts = AnimalBody.Build(scene, root, look);
        var tailRest = AnimalFeatures.Add(scene, look, parts);
        parts.Tail.localEulerAngles = tailRest;
        var body = root.GetComponentsInChildren<MeshRenderer>().ToArray();

        var props = AnimalProps.Build(scene, root, parts.Grip);

        var rig = new AnimalRig
        {
            Root = root, Look = look,
            Body = parts.Body, BodyRest = parts.Body.localPosition, Torso = parts.Torso, TorsoScale = parts.Torso.localScale,
            HeadPivot = parts.HeadPivot, Neck = parts.Neck, Mouth = parts.Mouth,
            ShoulderL = parts.ShoulderL, ShoulderR = parts.ShoulderR, ElbowL = parts.ElbowL, ElbowR = parts.ElbowR,
            ShoulderPointL = parts.ShoulderPointL, ShoulderPointR = parts.ShoulderPointR,
            UpperArm = AnimalBody.UpperArm, Forearm = AnimalBody.Forearm,
            PawRestL = parts.PawRestL, PawRestR = parts.PawRestR, Grip = parts.Grip,
            CupHolder = props.CupHolder, CupRest = props.CupRest, CupRadius = AnimalProps.CupRadius, CupHeight = AnimalProps.CupHeight,
            Tail = parts.Tail, TailRest = tailRest,
            LegL = parts.LegL, LegR = parts.LegR, KneeL = parts.KneeL, KneeR = parts.KneeR, HipL = parts.HipL, HipR = parts.HipR,
        };

        // The clips' keys hold whole poses; put the joints in the rest pose first, since the
        // animator takes the placements it finds as the rest of every joint.
        var poser = new AnimalPoser(rig);
        var clips = AnimalClips.Build(poser).ToList();
        poser.Apply(AnimalPose.Rest);
        var animator = root.AddComponent<Animator>();
        foreach (var clip in clips) animator.AddState(clip);
        parts.FaceRig.Face = parts.Face;
        parts.FaceRig.Animator = animator;

        return new CharacterModel
        {
            Root = root,
            Animator = animator,
            Face = parts.Face,
            PoisonBottle = props.PoisonBottle,
            Cup = props.Cup,
            BottleOnTable1 = props.Bottle1,
            BottleOnTable2 = props.Bottle2,
            DiceModel = props.Dice,
            BodyRenderers = body,
            Head = parts.HeadCentre,
        };
    }
}
