using System.Diagnostics;
using System.Globalization;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Match;

/// <summary>A recogniser test that is skipped, with the reason, where the recogniser or bash is not installed.</summary>
public sealed class RecogniserTheoryAttribute : TheoryAttribute
{
    public const string Model = "/usr/share/pocketsphinx/model/en-us/en-us/mdef";

    public RecogniserTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The voice check runs Debian's pocketsphinx through bash: Linux only.";
        else if (OnPath("pocketsphinx_continuous") is null || !File.Exists(Model))
            Skip = "pocketsphinx with its US English model is not installed (apt-get install pocketsphinx pocketsphinx-en-us, as .ci/run does).";
        else if (OnPath("sox") is null) Skip = "sox is not installed (apt-get install sox, as .ci/run does).";
    }

    public static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}

/// <summary>Every clip a character says is understood on its own, at the pitch the game plays that character at.</summary>
public class VoiceRecognitionTests : MatchTest
{
    [RecogniserTheory]
    [InlineData("0")]   // as the game plays it: the clip and nothing else
    [InlineData("0.5")] // heard alone, with silence around it
    public void Every_characters_27_clips_are_understood_by_a_recogniser_at_the_characters_play_pitch(string pad)
    {
        StartMatch("fox");
        var records = Match._playerInfo.Select(p => p!.characterData!).ToList();
        Assert.Equal(4, records.Select(r => r.Name).Distinct().Count());

        var args = new List<string> { CheckScript(), "--voices", Path.Combine(Assets.Root, "voices"), "--pad", pad };
        foreach (var r in records)
        {
            // The folder the record's clips come from names the voice.
            string voice = Path.GetFileName(Path.GetDirectoryName(r._as_Liar!.AssetPath)!);
            args.Add("--pitch");
            args.Add(voice + "=" + r.PitchValue.ToString(CultureInfo.InvariantCulture));
        }

        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var check = Process.Start(psi)!;
        var err = check.StandardError.ReadToEndAsync();
        string output = check.StandardOutput.ReadToEnd();
        Assert.True(check.WaitForExit(120_000), "the voice check did not finish in two minutes");

        var failed = output.Split('\n').Where(l => l.Contains("NOT UNDERSTOOD", StringComparison.Ordinal)).ToList();
        Assert.True(check.ExitCode == 0, $"exit code {check.ExitCode}; clips not understood:\n{string.Join("\n", failed)}\n{err.Result}");
        Assert.Contains("108 of 108 clips understood", output, StringComparison.Ordinal);
    }

    // The script sits in the source tree's tools/, found upwards from the test's folder.
    private static string CheckScript()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var script = Path.Combine(d.FullName, "tools", "check-voices.sh");
            if (File.Exists(script)) return script;
        }
        throw new FileNotFoundException("tools/check-voices.sh is not found above " + AppContext.BaseDirectory);
    }
}
