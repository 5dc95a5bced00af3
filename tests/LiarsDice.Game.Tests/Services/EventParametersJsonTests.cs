/*
 * Compares the text from EventParametersJson.Write with what JsonSerializer gives for an array of
 * [key, value] arrays, and checks that revenue JSON has no number for survives the trip through
 * the analytics file. The first two tests compare strings in memory. The last one writes through
 * LocalAttributionService and reads the same path back through AnalyticsExport.
 */
using System.Text.Json;
using LiarsDice.Platform.Services;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Services;

/// <summary>The parameters' text in the event log: written without the serializer's reflection, read back by the export.</summary>
public sealed class EventParametersJsonTests
{
    /// <summary>
    /// Each value is boxed with its own type, because the serializer picks its format by runtime
    /// type: 0.1f must come out as 0.1, not as the digits of the double it widens to.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "text with quotes, a newline and an accent", "Net, \"quoted\"\nline, café <b>&" },
        { "empty text", "" },
        { "a whole number", 5L },
        { "the largest whole number", long.MaxValue },
        { "a negative whole number", -42L },
        { "an int", 7 },
        { "a fraction with every digit", 0.4000000059604645 },
        { "a small fraction", 1e-12 },
        { "a float", 0.1f },
        { "a flag", true },
    };

    // Logs written before the game was compiled ahead of time were written by the reflection
    // serializer; the same parameters must give the same text.
    [Theory]
    [MemberData(nameof(Values))]
    public void A_parameter_is_stored_as_the_reflection_serializer_stored_it(string what, object value)
    {
        // The tested value stands between two others, so a wrong separator on either side of it
        // also breaks the match.
        KeyValuePair<string, object>[] pairs = [new("first", "a"), new("value", value), new("last", 1L)];
        // For the int row the expected text is [["first","a"],["value",7],["last",1]].
        string expected = JsonSerializer.Serialize(pairs.Select(p => new object[] { p.Key, p.Value }).ToArray());

        Assert.True(expected == EventParametersJson.Write(pairs), what);
    }

    [Fact]
    public void No_parameters_are_an_empty_array() => Assert.Equal("[]", EventParametersJson.Write([]));

    [Theory]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.PositiveInfinity, "Infinity")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void A_number_json_cannot_hold_is_logged_as_its_text_and_exported(double revenue, string text)
    {
        using var dir = new TempDir();
        string path = dir.File("analytics.db");
        // The service is disposed at the end of this block, before the export opens the same file.
        using (var attribution = new LocalAttributionService(path))
            attribution.RecordAdRevenue(new AdRevenueRecord("SimulatedNetwork", "simulated_mediation", revenue, "USD", []));

        var record = Assert.Single(AnalyticsExport.Read(path));
        var parameters = Assert.IsAssignableFrom<IReadOnlyList<KeyValuePair<string, JsonElement>>>(record.Parameters);
        var stored = parameters.Single(p => p.Key == "revenue").Value;
        Assert.Equal(JsonValueKind.String, stored.ValueKind);
        Assert.Equal(text, stored.GetString());
        Assert.Equal("USD", parameters.Single(p => p.Key == "currency").Value.GetString());
    }
}
