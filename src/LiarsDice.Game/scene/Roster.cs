/*
 * Assembles the data and the model factory for each playable animal. Build calls Make once per
 * animal with its gender, pitch, portrait colour and clipping material; Make loads the voice clips
 * and wraps BuildCharacter in a Template. That template serves both the portrait and the
 * character's model, so a change in BuildCharacter reaches both. The animals share one poison
 * camera director, while each has its own clipping material request.
 */
using LiarsDice.Content;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.SceneSetup;

/// <summary>The four character records: names, portraits, voices, pitches and model templates.</summary>
internal static class Roster
{
    /// <summary>
    /// The four members have the same type, so swapping two arguments still compiles and silently
    /// gives an animal another's data. Build passes them in this order.
    /// </summary>
    public sealed record Records(CharacterData Fox, CharacterData Dog, CharacterData Bear, CharacterData Bunny);

    /// <summary>The records; each model takes its character's clipping material on the human's seat.</summary>
    public static Records Build(Func<AnimalKind, Material> clippingMaterialOf, PoisonCameraDirector poisonCamera) => new(
        Make(AnimalKind.Fox, CharacterData.Gender.Female, 1.05f, Color.Hex("#F3C89A"), clippingMaterialOf(AnimalKind.Fox), poisonCamera),
        Make(AnimalKind.Dog, CharacterData.Gender.Male, 1.03f, Color.Hex("#BFD8F0"), clippingMaterialOf(AnimalKind.Dog), poisonCamera),
        Make(AnimalKind.Bear, CharacterData.Gender.Male, 0.92f, Color.Hex("#D9C2A5"), clippingMaterialOf(AnimalKind.Bear), poisonCamera),
        Make(AnimalKind.Bunny, CharacterData.Gender.Female, 1.0f, Color.Hex("#F2C6D8"), clippingMaterialOf(AnimalKind.Bunny), poisonCamera));

    /// <summary>The colour a character's clipped body is drawn in.</summary>
    public static Color BodyColour(AnimalKind kind) => kind switch
    {
        AnimalKind.Fox => Color.Hex("#E07A2E"),
        AnimalKind.Dog => Color.Hex("#B88A5A"),
        AnimalKind.Bear => Color.Hex("#6B4A32"),
        _ => Color.Hex("#E8E2EC"),
    };

    private static CharacterData Make(AnimalKind kind, CharacterData.Gender gender, float pitch, Color portraitBackground,
        Material clippingMaterial, PoisonCameraDirector poisonCamera)
    {
        // The entry supplies the shown name, the lower-case name used as the voice folder, and the
        // character value stored in the record, so a new name in CharacterKinds also changes the
        // paths the clips are loaded from.
        var entry = CharacterKinds.Of(kind);
        string displayName = entry.Name, voice = entry.LowerName;
        // The lambda takes the scene as its argument, so one template can build the model in
        // whichever scene it is given. It captures the clipping material and the director, which
        // are therefore shared by the models it makes.
        var template = new Template(displayName, scene => BuildCharacter(scene, kind, clippingMaterial, poisonCamera));
        // The clip arrays start at zero while the file names start at one: number_1 is at index 0
        // and number_20 at index 19, and face_6 is at index 5. A lookup by spoken value has to
        // subtract one.
        return new CharacterData
        {
            Name = displayName,
            Picture = Sprite.FromModel(displayName + " portrait", template, 256, portraitBackground),
            _gender = gender,
            _character = entry.Record,
            PitchValue = pitch,
            _as_Number = Enumerable.Range(1, 20).Select(k => AudioClip.Load($"voices/{voice}/number_{k}.wav")).ToArray(),
            _as_Faces = Enumerable.Range(1, 6).Select(f => AudioClip.Load($"voices/{voice}/face_{f}.wav")).ToArray(),
            _as_Liar = AudioClip.Load($"voices/{voice}/liar.wav"),
            LiarLine = SpokenWords.LiarLine(kind),
            _graphicObject = template,
        };
    }

    /// <summary>A model with the character's animation, face and clipping components on its root.</summary>
    private static GameObject BuildCharacter(Scene scene, AnimalKind kind, Material clippingMaterial, PoisonCameraDirector poisonCamera)
    {
        var model = CharacterModels.Build(scene, kind);
        var root = model.Root;

        // The animator and the props come from the model just built, so each instance drives its
        // own parts and not those of another copy.
        var anim = root.AddComponent<CharacterAnimations>();
        anim._Animator = model.Animator;
        anim._goPoisonBottle = model.PoisonBottle;
        anim._goCup = model.Cup;
        anim._goBottleOnTable_1 = model.BottleOnTable1;
        anim._goBottleOnTable_2 = model.BottleOnTable2;
        anim._goDiceModel = model.DiceModel;

        // The blend shape indices are CharacterModel's constants and have to match the order of
        // the shapes in the face mesh.
        var face = root.AddComponent<BlendShapeAnimations>();
        face.skinMeshRenderer = model.Face;
        face._indexValueOF_Eye = CharacterModel.BlendEyeBlink;
        face._animationTimeOF_Eye = 0.08f;
        face._indexValueOF_JawOpen = CharacterModel.BlendJawOpen;
        face._animationTimeOF_JawOpen = 0.25f;
        face._indexValueOF_Smile = CharacterModel.BlendSmile;
        face._animationTimeOF_Smile = 0.3f;

        // This only hands over the body renderers and the clipping material; nothing is swapped
        // while the model is built.
        var materials = root.AddComponent<playerMaterialhandeling>();
        materials._graphicsObjectMaterials = model.BodyRenderers;
        materials._clipingMaterial = clippingMaterial;

        // The glow of the character whose turn it is; the match switches it. Thin: it is seen up close too.
        var glow = root.AddComponent<Outline>();
        glow.enabled = false;
        glow.OutlineWidth = 0.012f;

        var staging = root.AddComponent<CharacterStaging>();
        staging.poisonCamera = poisonCamera;
        staging.animator = model.Animator;
        staging.head = model.Head;
        return root;
    }
}
