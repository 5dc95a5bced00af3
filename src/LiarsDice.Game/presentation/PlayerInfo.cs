using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Presentation;

/// <summary>
/// A seat at the table: which character sits here, its record, and the model placed on the seat
/// when the match is handed over. The human's seat also shows the character's clipping object.
/// </summary>
public sealed class PlayerInfo : Component
{
    public enum Character { Fox = 0, Bear = 1, Dawg = 2, Bunny = 3 }

    /// <summary>A roster entry: the record and where that character sits on this seat.</summary>
    public sealed class CharacterSeat
    {
        public CharacterSeat(CharacterData? data, Transform? position)
        {
            this.data = data;
            this.position = position;
        }

        public CharacterData? data;
        public Transform? position;
    }

    public CharacterData? characterData;
    public CharacterAnimations? characterAnimations;
    public bool IsPlayer;
    public CharacterData? foxData;
    public CharacterData? bearData;
    public CharacterData? dawgData;
    public CharacterData? bunnyData;
    public Transform? FoxPosition;
    public Transform? BearPosition;
    public Transform? DawgPosition;
    public Transform? BunnyPosition;
    public Transform? _poisonCameraTarget;
    public Character character;
    public Text? _txtName;
    public MeshRenderer?[] TurnOffMaterialOnPlay = Array.Empty<MeshRenderer?>();
    public Dictionary<Character, CharacterSeat> characterDataMap = new();
    public GameObject? _goBearClipingCube;
    public GameObject? _goBunnyClipingCube;
    public GameObject? _goFoxClipingCube;
    public GameObject? _goDogClipingCube;

    /// <summary>Picks the seat's record and anchor for its character and places the model there.</summary>
    public void CharacterSetup()
    {
        Log.Info("CharacterSetup");
        characterDataMap = new Dictionary<Character, CharacterSeat>
        {
            [Character.Fox] = new(foxData, FoxPosition),
            [Character.Bear] = new(bearData, BearPosition),
            [Character.Dawg] = new(dawgData, DawgPosition),
            [Character.Bunny] = new(bunnyData, BunnyPosition),
        };
        if (!characterDataMap.TryGetValue(character, out var entry))
        {
            Log.Warning($"Seat {name} has no character {(int)character}; nothing is placed.");
            return;
        }
        characterData = entry.data;
        SpawnGraphicObject(entry.position);
    }

    /// <summary>Creates the character's model at the anchor, as the seat's last child.</summary>
    public void SpawnGraphicObject(Transform? seatPosition)
    {
        foreach (var r in TurnOffMaterialOnPlay)
            if (r != null) r.enabled = false;

        if (characterData is null)
        {
            Log.Warning($"Seat {name} has no record for {character}; no model is placed.");
            return;
        }
        if (characterData._graphicObject is { } template)
        {
            if (seatPosition is null) Log.Error($"Seat {name} has no anchor for {character}; no model is placed.");
            else
            {
                var copy = template.Instantiate(gameObject.Scene, seatPosition.position, seatPosition.rotation, transform);
                if (IsPlayer) SetTheClipingObjects(copy);
                characterAnimations = copy.GetComponent<CharacterAnimations>();
            }
        }
        else Log.Warning($"The record of {characterData.Name} has no model; seat {name} stays empty.");

        if (_txtName != null) _txtName.text = characterData.Name;
    }

    /// <summary>The clipping object of a character, chosen by the record's own numbering; none for another value.</summary>
    public GameObject? ClippingObjectOf(CharacterData.Character character) => character switch
    {
        CharacterData.Character.Fox => _goFoxClipingCube,
        CharacterData.Character.Dog => _goDogClipingCube,
        CharacterData.Character.Bear => _goBearClipingCube,
        CharacterData.Character.Bunny => _goBunnyClipingCube,
        _ => null,
    };

    /// <summary>Shows this character's clipping object and puts the clipping material on the model.</summary>
    public void SetTheClipingObjects(GameObject _CharRigOnSeat)
    {
        var cube = characterData is null ? null : ClippingObjectOf(characterData._character);
        if (cube != null) cube.SetActive(true);

        var materials = _CharRigOnSeat.GetComponent<playerMaterialhandeling>();
        if (materials == null)
        {
            Log.Error($"The model {_CharRigOnSeat.name} has no playerMaterialhandeling; it keeps its own materials.");
            return;
        }
        materials.ApplyClippingMaterial();
    }
}
