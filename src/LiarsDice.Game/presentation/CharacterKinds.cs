using LiarsDice.Content;

namespace LiarsDice.Presentation;

/// <summary>
/// The four characters, keyed by the seat's <see cref="PlayerInfo.Character"/>: the one value the
/// selection, the seats, the match and the statistics pass around. Beside each key stand its other
/// names, used only where the game meets something outside it: the content's <see cref="AnimalKind"/>
/// (which model to build), the record's <see cref="CharacterData.Character"/>, the display name, the
/// lower-case name of the voice files, render layers and statistics keys, and the name the selection
/// is stored under. None is ever converted by number: this table is the one place that says which is which.
/// </summary>
public static class CharacterKinds
{
    /// <summary>One character: its key, its other numberings and its names.</summary>
    public sealed record Entry(PlayerInfo.Character Seat, AnimalKind Animal, CharacterData.Character Record, string Name, string LowerName, string StoredName);

    public static IReadOnlyList<Entry> All { get; } =
    [
        new(PlayerInfo.Character.Fox, AnimalKind.Fox, CharacterData.Character.Fox, "Fox", "fox", "fox"),
        new(PlayerInfo.Character.Dawg, AnimalKind.Dog, CharacterData.Character.Dog, "Dog", "dog", "dawg"),
        new(PlayerInfo.Character.Bear, AnimalKind.Bear, CharacterData.Character.Bear, "Bear", "bear", "bear"),
        new(PlayerInfo.Character.Bunny, AnimalKind.Bunny, CharacterData.Character.Bunny, "Bunny", "bunny", "bunny"),
    ];

    /// <summary>The order of the selection stage's models (the dog, the bunny, the bear, the fox).</summary>
    public static IReadOnlyList<PlayerInfo.Character> ModelOrder { get; } =
        [PlayerInfo.Character.Dawg, PlayerInfo.Character.Bunny, PlayerInfo.Character.Bear, PlayerInfo.Character.Fox];

    /// <summary>Where a character's model stands in <see cref="ModelOrder"/>; -1 for a value outside the four.</summary>
    public static int ModelIndex(PlayerInfo.Character c)
    {
        for (int i = 0; i < ModelOrder.Count; i++)
            if (ModelOrder[i] == c) return i;
        return -1;
    }

    public static Entry Of(AnimalKind animal) => All.First(e => e.Animal == animal);

    /// <summary>The entry of a seat's character; null for a value outside the four.</summary>
    public static Entry? Of(PlayerInfo.Character seat) => All.FirstOrDefault(e => e.Seat == seat);

    /// <summary>The entry of a record's character; null for a value outside the four.</summary>
    public static Entry? Of(CharacterData.Character record) => All.FirstOrDefault(e => e.Record == record);

    /// <summary>
    /// A selection as the buttons and the store name it, where case counts: "fox", "bear", "bunny",
    /// and "dog" or "dawg" for the dog. Null for anything else ("Bear" included).
    /// </summary>
    public static PlayerInfo.Character? FromExactName(string? name) =>
        All.FirstOrDefault(e => name == e.LowerName || name == e.StoredName)?.Seat;

    /// <summary>
    /// A selection as the squad reads it: "dog" becomes "dawg", then the stored names in any case.
    /// Only names: a number or a list of names is not a character.
    /// </summary>
    public static bool TryParse(string? name, out PlayerInfo.Character character)
    {
        string? n = name == "dog" ? "dawg" : name;
        var entry = All.FirstOrDefault(e => string.Equals(e.StoredName, n, StringComparison.OrdinalIgnoreCase));
        character = entry?.Seat ?? default;
        return entry is not null;
    }
}
