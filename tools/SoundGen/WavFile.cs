/*
 * Validates float sample buffers, writes a 44-byte WAV header with sizes computed up front, then
 * streams the samples in one forward pass.
 */
using System.Text;

namespace SoundGen;

public static class WavFile
{
    /// <summary>Writes 16-bit PCM. Channels are given as separate buffers of equal length.</summary>
    public static void Write(string path, int sampleRate, params float[][] channels)
    {
        // Both checks run before File.Create, which truncates an existing file, so rejected input
        // leaves it intact.
        if (channels.Length == 0) throw new ArgumentException("need at least one channel", nameof(channels));
        int frames = channels[0].Length;
        if (channels.Any(c => c.Length != frames)) throw new ArgumentException("channel lengths differ", nameof(channels));

        short ch = (short)channels.Length;
        int dataBytes = frames * ch * 2;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        // The RIFF size leaves out the 8 bytes written up to and including itself: 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(ch);
        w.Write(sampleRate);
        w.Write(sampleRate * ch * 2);
        w.Write((short)(ch * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Samples interleave by frame: two channels give a0 b0 a1 b1.
        for (int i = 0; i < frames; i++)
        {
            foreach (float[] c in channels)
            {
                // Clamp rather than wrap: a wrapped sample is a loud crack.
                w.Write((short)Math.Round(Math.Clamp(c[i], -1f, 1f) * 32767f));
            }
        }
    }
}
