/*
 * Runs the game as a separate process with a fixed seed, then reads the binary dump it leaves from
 * first byte to last. The fields carry no names or offsets, so they must be read in exactly the
 * order they were written, and each count comes before the data it measures. One wrong size shifts
 * everything after it, so a change to the dump's layout has to be matched here.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The frame the game writes down for the bare yardstick holds what it drew: the game's own
/// programs, lights, meshes and every draw of the 3D view, in a form that reads back whole.
/// </summary>
public class BenchDumpWindowTests
{
    [DisplayFact]
    public void The_recorded_frame_holds_the_programs_lights_meshes_and_every_draw_of_the_view()
    {
        using var dir = new TempDir();
        string dump = dir.File("draws.bin");
        var run = GameProcess.Run(["--quick-match", "fox", "--bench-frames", "40", "--no-msaa", "--seed", "1", "--data-dir", dir.File("data"), "--bench-dump", dump],
            TimeSpan.FromSeconds(180));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var allThreads = Regex.Match(run.StdOut, @"bench: process CPU per frame, all threads: ([\d.]+) ms");
        // The figure is printed with a decimal point, so it is parsed with the invariant culture;
        // one with a decimal comma could misread it.
        Assert.True(allThreads.Success && double.Parse(allThreads.Groups[1].Value, CultureInfo.InvariantCulture) > 0, run.StdOut);

        using var r = new BinaryReader(File.OpenRead(dump), Encoding.UTF8);
        Assert.Equal("LIARSDICE-DRAWS 1", r.ReadString());
        Assert.Equal((1280, 720), (r.ReadInt32(), r.ReadInt32()));
        r.ReadBytes(3 * 4); // background
        // Declarators run left to right, so the four programs are taken in file order; the text
        // checks below would expose a swap such as lit for unlit.
        string vertex = r.ReadString(), lit = r.ReadString(), clipping = r.ReadString(), unlit = r.ReadString();
        Assert.Contains("gl_Position", vertex, StringComparison.Ordinal);
        Assert.Contains("lightPosition", lit, StringComparison.Ordinal);
        Assert.Contains("CLIPPING", clipping, StringComparison.Ordinal);
        Assert.DoesNotContain("lightPosition", unlit, StringComparison.Ordinal);
        r.ReadBytes((16 + 3 + 3 + 4) * 4); // view-projection, eye, ambient, fog
        int lights = r.ReadInt32();
        Assert.InRange(lights, 1, 8);
        // Each light takes 16 four-byte values, 64 bytes.
        r.ReadBytes(lights * 16 * 4);

        int meshes = r.ReadInt32();
        Assert.True(meshes > 5, $"only {meshes} meshes");
        for (int i = 0; i < meshes; i++)
        {
            int vertices = r.ReadInt32(), triangles = r.ReadInt32();
            bool indexed = r.ReadBoolean();
            Assert.True(vertices > 0 && triangles > 0, $"mesh {i} is empty");
            // A vertex is 8 four-byte values and an index 2 bytes. An indexed mesh of 4 vertices
            // and 2 triangles takes 128 + 12 = 140 bytes; one without indices still states its
            // triangle count but has no index data.
            r.ReadBytes(vertices * 8 * 4 + (indexed ? triangles * 3 * 2 : 0));
        }
        int textures = r.ReadInt32();
        for (int i = 0; i < textures; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            r.ReadBytes(w * h * 4);
        }

        int draws = r.ReadInt32();
        var passes = new HashSet<byte>();
        var programs = new HashSet<byte>();
        for (int i = 0; i < draws; i++)
        {
            passes.Add(r.ReadByte());
            programs.Add(r.ReadByte());
            int mesh = r.ReadInt32();
            Assert.InRange(mesh, 0, meshes - 1);
            // Skips 24 four-byte values and 6 more bytes, 102 in all; with the fields read around
            // it and the 19 bytes at the end, a draw takes 131 bytes.
            r.ReadBytes((16 + 4 + 3 + 1) * 4 + 4 + 2);
            int texture = r.ReadInt32();
            // -1 is allowed beside the real indices, for a draw that names no texture.
            Assert.InRange(texture, -1, textures - 1);
            r.ReadBytes(4 * 4 + 3);
        }
        // Bytes left over would mean that a count or a record size above no longer agrees with the
        // writer.
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
        Assert.True(draws > 100, $"only {draws} draws in a match's view");
        Assert.Contains((byte)0, passes); // opaque
        Assert.Contains((byte)0, programs); // lit
        Assert.Contains((byte)1, programs); // the player's own cut-away model
    }
}
