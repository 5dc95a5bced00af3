/*
 * Checks AdSettingsFile.Load on a missing file, a partial one and damaged ones, each test in a
 * temporary directory of its own. The warning callback adds to a list, so a test can tell silence
 * from exactly one warning.
 */
using LiarsDice.Platform.Services;

namespace LiarsDice.Desktop.Tests;

public class AdSettingsFileTests
{
    /// <summary>
    /// Automatic is set by hand because a load is expected to turn it on; the other values are
    /// those a new SimulatedAdSettings starts with.
    /// </summary>
    private static readonly SimulatedAdSettings Defaults = new() { Automatic = true };

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_the_same()
    {
        using var dir = new TempDir();
        var warnings = new List<string>();

        var first = AdSettingsFile.Load(dir.Path, warnings.Add);
        // Reads the file the first load wrote, so an equal result proves the written defaults
        // parse back.
        var second = AdSettingsFile.Load(dir.Path, warnings.Add);

        Assert.Equal(Defaults, first);
        Assert.Equal(Defaults, second);
        Assert.True(File.Exists(dir.File("ads.json")));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Values_in_the_file_are_used_and_a_key_left_out_keeps_its_default()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ads.json"), """{ "fillRate": 1, "videoLengthSeconds": 2.5 }""");
        var warnings = new List<string>();

        var s = AdSettingsFile.Load(dir.Path, warnings.Add);

        Assert.Equal(1.0, s.FillRate);
        Assert.Equal(2.5f, s.VideoLength);
        Assert.Equal(Defaults.InitDelay, s.InitDelay);
        Assert.True(s.Automatic);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Covers broken syntax, a wrong type, values out of range, and null, which is valid JSON but
    /// holds no settings. 1e39 overflows a float (about 3.4e38) and 1e400 a double (about 1.8e308);
    /// 1e30 fits both and must still be refused as a delay.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": ")]
    [InlineData("not json at all")]
    [InlineData("{ \"fillRate\": \"most\" }")]
    [InlineData("{ \"fillRate\": 3 }")]
    [InlineData("{ \"videoLengthSeconds\": -5 }")]
    [InlineData("null")]
    [InlineData("{ \"initDelaySeconds\": 1e39 }")]
    [InlineData("{ \"videoLengthSeconds\": 1e39 }")]
    [InlineData("{ \"revenuePerVideo\": 1e400 }")]
    [InlineData("{ \"fillRate\": 1e400 }")]
    [InlineData("{ \"initDelaySeconds\": 1e30 }")]
    public void A_damaged_file_gives_one_warning_the_defaults_and_is_left_as_it_was(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ads.json"), content);
        var warnings = new List<string>();

        var s = AdSettingsFile.Load(dir.Path, warnings.Add);

        Assert.Equal(Defaults, s);
        var w = Assert.Single(warnings);
        Assert.Contains("ads.json", w, StringComparison.Ordinal);
        // Writing defaults over a damaged file would destroy what its owner typed.
        Assert.Equal(content, File.ReadAllText(dir.File("ads.json")));
    }
}
