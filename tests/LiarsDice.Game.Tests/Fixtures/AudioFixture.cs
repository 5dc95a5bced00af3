/*
 * Builds the audio objects a test scene needs without loading any sound: the clips carry just a
 * name and a length, with null in place of data. Add hangs the manager's sources under one "Audio"
 * object, while Voice and Seat supply a character's clips and a seat to speak them. A test can
 * then tell which sound was chosen by the clip's name.
 */
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Fixtures;

/// <summary>An AudioManager with one source per role; each source's object is named after its role.</summary>
public static class AudioFixture
{
    /// <summary>
    /// Shared by all the effects, so tests can work out when one ends.
    /// </summary>
    public const float EffectLength = 0.5f;

    public static AudioManager Add(Scene scene)
    {
        var root = new GameObject(scene, "Audio");
        var audio = root.AddComponent<AudioManager>();
        // The voice source alone starts without a clip and does not loop; the two music sources
        // get 60-second clips that do.
        audio.BidaudioSource = Source(scene, root, "Voice", null, false);
        audio.MainMenu_BG_MusicSource = Source(scene, root, "Menu Music", new AudioClip("menu", null, 60f), true);
        audio.GamePlay_BG_MusicSource = Source(scene, root, "Match Music", new AudioClip("match", null, 60f), true);
        audio._as_back = Effect(scene, root, "back");
        audio._as_butonTap = Effect(scene, root, "button_tap");
        audio._as_coinGet = Effect(scene, root, "coin");
        audio._as_death = Effect(scene, root, "death");
        audio._as_diceRolling = Effect(scene, root, "dice_rolling");
        audio._as_firstDrink = Effect(scene, root, "drink");
        audio._as_playGameSound = Effect(scene, root, "game_start");
        var sheet = new GameObject(scene, "Store Sheet", root.transform);
        // The sheet starts hidden, so a test has to activate it to see the behaviour of an open
        // store.
        sheet.SetActive(false);
        audio._goStopingFromStoreSheet = sheet;
        return audio;
    }

    /// <summary>
    /// The clip keeps the bare name and the object gets a prefix: "coin" plays from the object
    /// "Effect coin".
    /// </summary>
    private static AudioSource Effect(Scene scene, GameObject root, string clip) =>
        Source(scene, root, "Effect " + clip, new AudioClip(clip, null, EffectLength), false);

    private static AudioSource Source(Scene scene, GameObject root, string name, AudioClip? clip, bool loop)
    {
        var s = new GameObject(scene, name, root.transform).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>A record whose clips say "number_k", "face_f" and "liar" with the given lengths.</summary>
    public static CharacterData Voice(string name, float pitch, Func<int, float>? numberLength = null, float faceLength = 0.4f) => new()
    {
        Name = name,
        PitchValue = pitch,
        _as_Number = Enumerable.Range(1, 20).Select(k => (AudioClip?)new AudioClip($"{name}_number_{k}", null, numberLength?.Invoke(k) ?? 0.5f)).ToArray(),
        _as_Faces = Enumerable.Range(1, 6).Select(f => (AudioClip?)new AudioClip($"{name}_face_{f}", null, faceLength)).ToArray(),
        _as_Liar = new AudioClip($"{name}_liar", null, 0.6f),
    };

    /// <summary>A seat carrying the record, as the match hands it to the audio.</summary>
    public static PlayerInfo Seat(Scene scene, CharacterData data)
    {
        // Makes a new object on each call, named after the record, so two seats with the same
        // record share its name and a lookup by name cannot tell them apart.
        var info = new GameObject(scene, "Seat " + data.Name).AddComponent<PlayerInfo>();
        info.characterData = data;
        return info;
    }
}
