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
        Assert.Same(CharacterKinds.Of(animal), CharacterKinds.Of(seat));
        Assert.Same(CharacterKinds.Of(animal), CharacterKinds.Of(record));

        // The seat's record for that character, as the scene built it.
        var info = Match._playerInfo[0];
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
        Assert.Equal(4, CharacterKinds.All.Select(e => e.Seat).Distinct().Count());
        Assert.Equal(4, CharacterKinds.All.Select(e => e.Record).Distinct().Count());
    }
}
