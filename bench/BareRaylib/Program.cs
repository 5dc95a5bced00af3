using System.Diagnostics;
using System.Numerics;
using BareRaylib;
using Raylib_cs;

// The yardsticks for the game's window, plain Raylib-cs with nothing of the game in the loop.
//   BareRaylib DRAWS [FRAMES] [PNG]   draws the 3D frame the game wrote with --bench-dump DRAWS: the same
//                               meshes, pictures, lights, programs and passes (lit, clipping, the
//                               stencilled outline hulls, the blended pass), in the same order, and
//                               nothing else; reports the frame cost the way --bench-frames does,
//                               and saves the last frame as PNG when asked
//   BareRaylib --startup        the start-up yardstick: one lit frame presented, then quit
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run under xvfb-run.");
    return 2;
}
if (args.Length > 0 && args[0] == "--startup") return Startup.Run();
if (args.Length == 0 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: BareRaylib DRAWS [FRAMES] | BareRaylib --startup (DRAWS comes from the game's --bench-dump)");
    return 2;
}
int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
string? shot = args.Length > 2 ? args[2] : null;

Recording rec;
try { rec = Recording.Read(args[0]); }
catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
{
    Console.Error.WriteLine($"bare raylib: {args[0]} is not a frame the game wrote: {e.Message}");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(rec.Width, rec.Height, "bare raylib yardstick");
var frame = new RecordedFrame(rec);

var cpu = new List<double>(frames);
var swaps = new List<double>(frames);
var sw = new Stopwatch();
var swap = new Stopwatch();
const int warm = 10;
TimeSpan processor0 = default;
for (int i = 0; i < frames + warm && !Raylib.WindowShouldClose(); i++)
{
    if (i == warm) processor0 = Process.GetCurrentProcess().TotalProcessorTime;
    sw.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(rec.Background);
    frame.Draw();
    if (shot is not null && i == frames + warm - 1)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, shot);
        Raylib.UnloadImage(image);
    }
    sw.Stop(); // the submission; EndDrawing's swap and wait are timed apart, as the game does
    swap.Restart();
    Raylib.EndDrawing();
    swap.Stop();
    if (i >= warm) { cpu.Add(sw.Elapsed.TotalMilliseconds); swaps.Add(swap.Elapsed.TotalMilliseconds); }
}
double processorPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - processor0).TotalMilliseconds / Math.Max(1, cpu.Count);
cpu.Sort();
double p95 = cpu[(int)Math.Min(cpu.Count - 1, Math.Ceiling(cpu.Count * 0.95) - 1)];
Console.WriteLine($"bare raylib: the game's frame, {rec.Draws.Length} draws of {rec.Meshes.Length} meshes, {cpu.Count} frames at {rec.Width}x{rec.Height}: mean {cpu.Average():0.00} ms, p95 {p95:0.00} ms CPU per frame");
Console.WriteLine($"bare raylib: present (swap) mean {swaps.Average():0.00} ms");
Console.WriteLine($"bare raylib: process CPU per frame, all threads: {processorPerFrame:0.00} ms");
frame.Unload();
Raylib.CloseWindow();
return 0;
