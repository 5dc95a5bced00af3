/*
 * Checks that CharacterKinds gives one shared entry for a character whichever of its three enums
 * is used to ask, and that names and out-of-range values are read by fixed rules. The first test
 * takes an entry through AnimalKind, seat value and record value, then follows the seat value to
 * the record on the match's first seat. The other tests need no seat and go straight to the static
 * lookups.
 */
using LiarsDice.Content;
using LiarsDice.Presentation;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Presentation;

/// <summary>The one table of the four characters under their three numberings, and the scene's records that follow it.</summary>
public class CharacterKindsTests : MatchTest
{
    [Theory]
    [InlineData(AnimalKind.Fox, PlayerInfo.Character.Fox, CharacterData.Character.Fox, "Fox")]
    [InlineData(AnimalKind.Dog, PlayerInfo.Character.Dawg, CharacterData.Character.Dog, "Dog")]
    [InlineData(AnimalKind.Bear, PlayerInfo.Character.Bear, CharacterData.Character.Bear, "Bear")]
    [InlineData(AnimalKind.Bunny, PlayerInfo.Character.Bunny, CharacterData.Character.Bunny, "Bunny")]
    public void Each_animal_has_one_value_in_every_numbering_and_its_record_carries_it(AnimalKind animal, PlayerInfo.Character seat, CharacterData.Character record, string name)
    {
        // Same compares references, so Of has to hand out one stored entry; a new but equal object
        // per call would fail here.
        Assert.Same(CharacterKinds.Of(animal), CharacterKinds.Of(seat));
        Assert.Same(CharacterKinds.Of(animal), CharacterKinds.Of(record));

        // The seat's record for that character, as the scene built it.
        var info = Match._playerInfo[0];
        // Bunny is reached through the default arm, so a new seat value in the data would be
        // checked against the bunny's record until it gets its own arm.
        var data = seat switch
        {
            PlayerInfo.Character.Fox => info.foxData,
            PlayerInfo.Character.Bear => info.bearData,
            PlayerInfo.Character.Dawg => info.dawgData,
            _ => info.bunnyData,
        };
        Assert.Equal(record, data!._character);
        Assert.Equal(name, data.Name);
    }

    [Fact]
    public void A_value_outside_the_four_has_no_entry()
    {
        Assert.Null(CharacterKinds.Of((PlayerInfo.Character)7));
        Assert.Null(CharacterKinds.Of((CharacterData.Character)(-1)));
        // Distinct makes a shared number visible: if two of the four entries had the same seat
        // value, the count would be 3.
        Assert.Equal(4, CharacterKinds.All.Select(e => e.Seat).Distinct().Count());
        Assert.Equal(4, CharacterKinds.All.Select(e => e.Record).Distinct().Count());
    }

    // A name, the character it shows on the stage (exact case) and the one it seats (the squad's reading).
    [Theory]
    [InlineData("fox", PlayerInfo.Character.Fox, PlayerInfo.Character.Fox)]
    [InlineData("dog", PlayerInfo.Character.Dawg, PlayerInfo.Character.Dawg)]
    [InlineData("dawg", PlayerInfo.Character.Dawg, PlayerInfo.Character.Dawg)]
    [InlineData("DAWG", null, PlayerInfo.Character.Dawg)]
    [InlineData("Bear", null, PlayerInfo.Character.Bear)]
    [InlineData("DOG", null, null)] // only the exact "dog" stands for "dawg"
    [InlineData("2", null, null)] // a number is not a name
    [InlineData("fox, bear", null, null)]
    [InlineData("", null, null)]
    [InlineData(null, null, null)]
    public void A_selection_name_is_read_into_the_one_key_at_the_edge(string? name, PlayerInfo.Character? shown, PlayerInfo.Character? seated)
    {
        // The two readers differ on case: "DAWG" gives null here, while TryParse below still
        // yields Dawg.
        Assert.Equal(shown, CharacterKinds.FromExactName(name));
        bool parsed = CharacterKinds.TryParse(name, out var c);
        // A failed parse compares as null, whatever value it left in c.
        Assert.Equal(seated, parsed ? c : null);
    }

    [Fact]
    public void The_stage_order_names_each_character_once_and_the_dog_is_stored_as_dawg()
    {
        Assert.Equal([PlayerInfo.Character.Dawg, PlayerInfo.Character.Bunny, PlayerInfo.Character.Bear, PlayerInfo.Character.Fox], CharacterKinds.ModelOrder);
        Assert.Equal(-1, CharacterKinds.ModelIndex((PlayerInfo.Character)7));
        Assert.Equal("dawg", CharacterKinds.Of(PlayerInfo.Character.Dawg)!.StoredName);
        Assert.Equal("dog", CharacterKinds.Of(PlayerInfo.Character.Dawg)!.LowerName);
    }
}
