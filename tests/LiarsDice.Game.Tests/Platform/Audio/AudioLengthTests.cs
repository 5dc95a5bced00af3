/*
 * Checks how AudioLength works out a clip's duration from the file's own headers, and what happens
 * when it can't. WAV files are written byte by byte by the Wav helper, so the expected length
 * follows from the arguments; Ogg files come from the external sox program, and those cases are
 * skipped where it can't make them. Files go into a temporary directory that Dispose removes after
 * each test.
 */
using System.Diagnostics;
using System.Text;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Audio;

public sealed class AudioLengthTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A PCM WAV with <paramref name="samples"/> frames, optionally with extra chunks before the data.</summary>
    private string Wav(string name, int rate, short channels, int samples, bool extraChunks)
    {
        var path = _dir.File(name);
        using var w = new BinaryWriter(File.Create(path));
        short bits = 16;
        int blockAlign = channels * bits / 8;
        int dataSize = samples * blockAlign;
        var extras = new MemoryStream();
        // The stream must stay open, since its length and bytes are read after this writer is
        // closed.
        using (var e = new BinaryWriter(extras, Encoding.ASCII, leaveOpen: true))
        {
            if (extraChunks)
            {
                // RIFF chunks start on even offsets. The size field says 5, and the pad byte after
                // "INFOx" is not counted, so a reader that trusts the size alone lands one byte
                // early.
                e.Write("LIST"u8); e.Write(5); e.Write("INFOx"u8); e.Write((byte)0); // odd size, padded
                e.Write(new byte[] { 0xE2, 0x82, 0xAC, 0xFF }); e.Write(2); e.Write((short)7); // a name that is no ASCII
            }
        }
        int fmtSize = extraChunks ? 18 : 16; // some writers add a two-byte extension
        w.Write("RIFF"u8);
        // The RIFF size counts what follows the size field: "WAVE", the fmt chunk with its 8-byte
        // header, the extras, and the data chunk with its header. For 11025 mono samples without
        // extras it is 4 + 8 + 16 + 0 + 8 + 22050 = 22086.
        w.Write(4 + 8 + fmtSize + (int)extras.Length + 8 + dataSize);
        w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(fmtSize);
        w.Write((short)1); w.Write(channels); w.Write(rate); w.Write(rate * blockAlign); w.Write((short)blockAlign); w.Write(bits);
        if (fmtSize == 18) w.Write((short)0);
        w.Write(extras.ToArray());
        w.Write("data"u8); w.Write(dataSize);
        w.Write(new byte[dataSize]);
        return path;
    }

    [Theory]
    [InlineData(22050, 1, 11025, false, 0.5)]
    [InlineData(44100, 2, 66150, true, 1.5)]
    [InlineData(16000, 1, 1, false, 1 / 16000.0)]
    public void A_wav_length_is_its_sample_count_over_its_rate(int rate, short channels, int samples, bool extraChunks, double seconds)
    {
        // A sample here is a frame across the channels. In the stereo case 66150 frames take
        // 264600 bytes, and at 4 bytes a frame and 44100 frames a second that is 1.5 seconds.
        var path = Wav("clip.wav", rate, channels, samples, extraChunks);

        Assert.Equal(seconds, AudioLength.Of(path), 1e-6);
    }

    /// <summary>
    /// The cases are a file without a RIFF header, a WAV whose data chunk comes before any fmt
    /// chunk has given a rate, and an Ogg page mark with no Vorbis stream behind it.
    /// </summary>
    [Theory]
    [InlineData("not audio", "clip.wav")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0", "early.wav")]
    [InlineData("OggS but not vorbis", "clip.ogg")]
    public void A_file_that_is_not_what_it_claims_is_refused_as_invalid(string content, string name)
    {
        var path = _dir.File(name);
        File.WriteAllText(path, content);

        Assert.Throws<InvalidDataException>(() => AudioLength.Of(path));
    }

    [Fact]
    public void A_clip_that_cannot_be_read_loads_silent_with_a_warning()
    {
        using var host = new GameHost(new GameHostOptions { BuildScene = false });

        var clip = AudioClip.Load("voices/nobody/missing.wav");

        Assert.Equal(0f, clip.length);
        Assert.Equal("missing", clip.name);
        Assert.True(host.Log.Contains("could not be read", LogLevel.Warning));
    }

    /// <summary>
    /// Returns false both when sox can't be started, which raises Win32Exception, and when it runs
    /// but exits with an error, as a build without Ogg support would.
    /// </summary>
    private static bool SoxMakesOgg(string path, double seconds)
    {
        try
        {
            var psi = new ProcessStartInfo("sox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // The invariant culture keeps the decimal point; under some cultures 1.25 would be
            // passed as "1,25".
            foreach (var a in new[] { "-n", "-r", "44100", "-c", "1", path, "synth", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "sine", "440" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(30_000);
            return p.ExitCode == 0 && File.Exists(path);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [SkippableTheory]
    [InlineData(1.25)]
    [InlineData(3.0)]
    public void An_ogg_vorbis_length_is_read_from_its_last_page(double seconds)
    {
        var path = _dir.File("clip.ogg");
        Skip.IfNot(SoxMakesOgg(path, seconds), "sox with Ogg Vorbis support is not installed (apt-get install sox libsox-fmt-all)");

        Assert.Equal(seconds, AudioLength.Of(path), 1e-3);
    }
}
