using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The yardstick for the game's frame cost: a plain Raylib-cs program that draws a comparable
// scene (N lit meshes with one shader, a few text lines) and reports the CPU time per frame
// the same way the game's --bench-frames does.
//   BareRaylib [MESHES] [FRAMES]   the frame yardstick
//   BareRaylib --startup           the start-up yardstick: one lit frame presented, then quit
bool startup = args.Length > 0 && args[0] == "--startup";
int meshes = !startup && args.Length > 0 && int.TryParse(args[0], out var m) ? m : 160;
int frames = startup ? 1 : args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
int width = 1280, height = 720;

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run under xvfb-run.");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "bare raylib yardstick");

const string vs = """
#version 330
in vec3 vertexPosition; in vec3 vertexNormal;
uniform mat4 mvp; uniform mat4 matModel;
out vec3 n; out vec3 p;
void main(){ p = vec3(matModel*vec4(vertexPosition,1)); n = normalize(mat3(matModel)*vertexNormal); gl_Position = mvp*vec4(vertexPosition,1); }
""";
const string fs = """
#version 330
in vec3 n; in vec3 p; uniform vec4 colDiffuse; uniform vec3 lightPos[4]; uniform vec3 lightCol[4];
out vec4 o;
void main(){ vec3 c = vec3(0.2)*colDiffuse.rgb; for(int i=0;i<4;i++){ vec3 l = lightPos[i]-p; float d = length(l); c += colDiffuse.rgb*lightCol[i]*max(dot(n,l/d),0.0)/(1.0+0.2*d*d);} o = vec4(c,1); }
""";
var shader = Raylib.LoadShaderFromMemory(vs, fs);
int locLp = Raylib.GetShaderLocation(shader, "lightPos");
int locLc = Raylib.GetShaderLocation(shader, "lightCol");
var lp = new[] { new Vector3(0, 3, 0), new Vector3(3, 2, 0), new Vector3(-3, 2, 0), new Vector3(0, 2, 3) };
var lc = new[] { new Vector3(1, 0.9f, 0.7f), new Vector3(0.3f), new Vector3(0.3f), new Vector3(0.2f) };
Raylib.SetShaderValueV(shader, locLp, lp, ShaderUniformDataType.Vec3, 4);
Raylib.SetShaderValueV(shader, locLc, lc, ShaderUniformDataType.Vec3, 4);

var cube = Raylib.GenMeshCube(1, 1, 1);
var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
var cyl = Raylib.GenMeshCylinder(0.5f, 1, 24);
var mat = Raylib.LoadMaterialDefault();
unsafe { mat.Shader = shader; }
var cam = new Camera3D(new Vector3(0, 2.2f, -3.2f), new Vector3(0, 0.8f, 0), Vector3.UnitY, 55, CameraProjection.Perspective);
var rnd = new Random(1);
var placements = Enumerable.Range(0, meshes).Select(_ => Matrix4x4.Transpose(
    Matrix4x4.CreateScale(0.05f + (float)rnd.NextDouble() * 0.4f) *
    Matrix4x4.CreateFromYawPitchRoll((float)rnd.NextDouble() * 6, 0, 0) *
    Matrix4x4.CreateTranslation((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 1.5f, (float)rnd.NextDouble() * 4 - 2))).ToArray();

var times = new List<double>(frames);
var swaps = new List<double>(frames);
var sw = new Stopwatch();
var swap = new Stopwatch();
int warm = startup ? 0 : 30;
for (int i = 0; i < frames + warm && !Raylib.WindowShouldClose(); i++)
{
    sw.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(15, 12, 12, 255));
    Raylib.BeginMode3D(cam);
    for (int k = 0; k < placements.Length; k++)
    {
        unsafe { mat.Maps[0].Color = new Color(80 + k % 150, 60 + k * 7 % 180, 90, 255); }
        var mesh = (k % 3) switch { 0 => cube, 1 => sphere, _ => cyl };
        Raylib.DrawMesh(mesh, mat, placements[k]);
    }
    Raylib.EndMode3D();
    for (int t = 0; t < 12; t++) Raylib.DrawText($"label {t}", 20, 20 + t * 24, 20, Color.RayWhite);
    sw.Stop(); // the submission; EndDrawing's swap and wait are not the game's CPU work
    swap.Restart();
    Raylib.EndDrawing();
    swap.Stop();
    if (startup && i == 0)
        Console.WriteLine($"bare raylib: first frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started");
    if (i >= warm) { times.Add(sw.Elapsed.TotalMilliseconds); swaps.Add(swap.Elapsed.TotalMilliseconds); }
}
times.Sort();
double mean = times.Average();
double p95 = times[(int)Math.Min(times.Count - 1, Math.Ceiling(times.Count * 0.95) - 1)];
Console.WriteLine($"bare raylib: {meshes} meshes, {times.Count} frames at {width}x{height}: mean {mean:0.00} ms, p95 {p95:0.00} ms CPU per frame");
Console.WriteLine($"bare raylib: present (swap) mean {swaps.Average():0.00} ms");
Raylib.UnloadMesh(cube); Raylib.UnloadMesh(sphere); Raylib.UnloadMesh(cyl); Raylib.UnloadShader(shader);
Raylib.CloseWindow();
return 0;
