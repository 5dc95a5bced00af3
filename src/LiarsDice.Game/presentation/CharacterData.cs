using LiarsDice.Platform;

namespace LiarsDice.Presentation;

/// <summary>One character's record: display name, portrait, voice and model. Shared by reference.</summary>
public sealed class CharacterData
{
    public enum Gender { Male = 0, Female = 1 }

    /// <summary>Numbered differently from <see cref="PlayerInfo.Character"/>; never convert between them by number.</summary>
    public enum Character { Fox = 0, Dog = 1, Bear = 2, Bunny = 3 }

    public string Name = "";
    public Sprite? Picture;
    public Gender _gender;
    public Character _character;
    public float PitchValue = 1f;

    /// <summary>Spoken quantities: index k - 1 says k.</summary>
    public AudioClip?[] _as_Number = Array.Empty<AudioClip?>();

    /// <summary>Spoken faces: index f - 1 says f.</summary>
    public AudioClip?[] _as_Faces = Array.Empty<AudioClip?>();

    public AudioClip? _as_Liar;

    /// <summary>The words of the liar clip, as a subtitle shows them.</summary>
    public string LiarLine = "Liar!";

    /// <summary>The model; its root carries CharacterAnimations, BlendShapeAnimations and playerMaterialhandeling.</summary>
    public Template? _graphicObject;
}
