using LiarsDice.Content;

namespace LiarsDice.Presentation;

/// <summary>
/// The four characters under each of their numberings, side by side: the content's
/// <see cref="AnimalKind"/> (which model to build), the seat's <see cref="PlayerInfo.Character"/>
/// and the record's <see cref="CharacterData.Character"/>. The three count the animals in different
/// orders and are never converted by number: this table is the one place that says which is which.
/// </summary>
public static class CharacterKinds
{
    /// <summary>One character: its three enumeration values, display name and the name its voice and the front end use.</summary>
    public sealed record Entry(AnimalKind Animal, PlayerInfo.Character Seat, CharacterData.Character Record, string Name, string Key);

    public static IReadOnlyList<Entry> All { get; } =
    [
        new(AnimalKind.Fox, PlayerInfo.Character.Fox, CharacterData.Character.Fox, "Fox", "fox"),
        new(AnimalKind.Dog, PlayerInfo.Character.Dawg, CharacterData.Character.Dog, "Dog", "dog"),
        new(AnimalKind.Bear, PlayerInfo.Character.Bear, CharacterData.Character.Bear, "Bear", "bear"),
        new(AnimalKind.Bunny, PlayerInfo.Character.Bunny, CharacterData.Character.Bunny, "Bunny", "bunny"),
    ];

    public static Entry Of(AnimalKind animal) => All.First(e => e.Animal == animal);

    /// <summary>The entry of a seat's character; null for a value outside the four.</summary>
    public static Entry? Of(PlayerInfo.Character seat) => All.FirstOrDefault(e => e.Seat == seat);

    /// <summary>The entry of a record's character; null for a value outside the four.</summary>
    public static Entry? Of(CharacterData.Character record) => All.FirstOrDefault(e => e.Record == record);
}
