/*
 * Measures the time from process start to the first presented frame, using a small scene built in
 * code. Run opens the window, compiles the program, sets its lights, generates three meshes, draws
 * them with some text, and prints the elapsed time right after EndDrawing. The clean-up follows
 * the measurement and so does not count in it.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace BareRaylib;

/// <summary>The start-up yardstick: a window, one lit program and one frame of meshes presented, then quit.</summary>
internal static class Startup
{
    /// <summary>
    /// raylib finds the attributes and matrices by these names when it loads the shader, so
    /// renaming them would break DrawMesh.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal;
        uniform mat4 mvp; uniform mat4 matModel;
        out vec3 n; out vec3 p;
        void main(){ p = vec3(matModel*vec4(vertexPosition,1)); n = normalize(mat3(matModel)*vertexNormal); gl_Position = mvp*vec4(vertexPosition,1); }
        """;

    /// <summary>
    /// Sums a 0.2 ambient share and four point lights that fade with distance: at d = 2 the divisor
    /// is 1 + 0.2 * 4 = 1.8. The array size, the loop bound and the count passed to SetShaderValueV
    /// must agree.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 n; in vec3 p; uniform vec4 colDiffuse; uniform vec3 lightPos[4]; uniform vec3 lightCol[4];
        out vec4 o;
        void main(){ vec3 c = vec3(0.2)*colDiffuse.rgb; for(int i=0;i<4;i++){ vec3 l = lightPos[i]-p; float d = length(l); c += colDiffuse.rgb*lightCol[i]*max(dot(n,l/d),0.0)/(1.0+0.2*d*d);} o = vec4(c,1); }
        """;

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare raylib yardstick");
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightPos"), new[] { new Vector3(0, 3, 0), new Vector3(3, 2, 0), new Vector3(-3, 2, 0), new Vector3(0, 2, 3) }, ShaderUniformDataType.Vec3, 4);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lightCol"), new[] { new Vector3(1, 0.9f, 0.7f), new Vector3(0.3f), new Vector3(0.3f), new Vector3(0.2f) }, ShaderUniformDataType.Vec3, 4);
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        var cylinder = Raylib.GenMeshCylinder(0.5f, 1, 24);
        var mat = Raylib.LoadMaterialDefault();
        unsafe { mat.Shader = shader; }
        var cam = new Camera3D(new Vector3(0, 2.2f, -3.2f), new Vector3(0, 0.8f, 0), Vector3.UnitY, 55, CameraProjection.Perspective);
        // The fixed seed gives the same sizes and positions on each run, so runs stay comparable.
        var rnd = new Random(1);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(15, 12, 12, 255));
        Raylib.BeginMode3D(cam);
        // Cycles through the three meshes: 54 cubes, 53 spheres and 53 cylinders. Scales lie
        // between 0.05 and 0.45. The transpose turns the System.Numerics layout into the one
        // raylib expects.
        for (int k = 0; k < 160; k++)
            Raylib.DrawMesh((k % 3) switch { 0 => cube, 1 => sphere, _ => cylinder }, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.05f + (float)rnd.NextDouble() * 0.4f)
                * Matrix4x4.CreateTranslation((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 1.5f, (float)rnd.NextDouble() * 4 - 2)));
        Raylib.EndMode3D();
        for (int t = 0; t < 12; t++) Raylib.DrawText($"label {t}", 20, 20 + t * 24, 20, Color.RayWhite);
        Raylib.EndDrawing();
        // Counts from the start of the process, so loading the runtime is included as well as the
        // window and shader work.
        Console.WriteLine($"bare raylib: first frame presented {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started");
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }
}
