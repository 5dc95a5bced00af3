/*
 * Checks how a comma-separated list of rule names becomes three switches, and that the names
 * written back parse to an equal value.
 */
using LiarsDice.Economy;

namespace LiarsDice.Tests.Economy;

public class HouseRuleSwitchesTests
{
    [Theory]
    // what --rules is given, what it reads as (null: refused), and how the report names it
    [InlineData("wild,exact,palifico", true, true, true, "wild,exact,palifico")]
    [InlineData("Palifico, WILD", true, false, true, "wild,palifico")]
    [InlineData("exact", false, true, false, "exact")]
    [InlineData("none", false, false, false, "none")]
    [InlineData("", false, false, false, "none")]
    [InlineData("wild,ones", null, null, null, null)]
    [InlineData("wild;exact", null, null, null, null)]
    public void The_house_rules_read_from_a_list_of_names_and_name_themselves_back(string text, bool? wild, bool? exact, bool? palifico, string? names)
    {
        // Case, spaces and order are forgiven, but one unknown name refuses the whole list:
        // "Palifico, WILD" comes back as "wild,palifico", while "wild,ones" gives null.
        var read = HouseRuleSwitches.Parse(text);

        if (names is null) Assert.Null(read);
        else
        {
            Assert.Equal(new HouseRuleSwitches(wild!.Value, exact!.Value, palifico!.Value), read);
            Assert.Equal(names, read!.Names);
            Assert.Equal(read, HouseRuleSwitches.Parse(read.Names));
        }
    }
}
