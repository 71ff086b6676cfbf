/*
 * Measures what a frame of the game costs over drawing the same triangles bare. RunAll starts a
 * child process for each mix of city, window size and multisampling; the child enters Run through
 * the "window" command, and RunAll picks the figures out of the text Run prints. Run makes a save,
 * settles the city, logs one frame's meshes and hands the log to BareScene, which uploads them
 * again as Raylib meshes. It then times host.Step and BareScene.Frame in turn and reduces the
 * samples with Percentile.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Raylib_cs;

namespace Morvane.Bench;

/// <summary>
/// The settled city of five built buildings in an uncapped window, beside a bare Raylib loop that
/// draws the same mesh data in the same window: each of the game's world draw calls becomes one
/// mesh uploaded once (its meshes merged in world space), so both take as many draws of as many
/// triangles. Frames alternate; medians are printed with their ratio.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Every pairing the goal names, each in a process of its own (a window's multisampling is fixed when it opens):
    /// with and without MSAA, at 540x960 and 1280x720, for five buildings of five floors and for every building built
    /// out to eleven floors.
    /// </summary>
    public static int RunAll(int frames)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Morvane.Bench.dll");
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "frames: the game's frame against the same meshes drawn bare, {0} frames each, medians (goal: ratio at most 1.2)", frames));
        foreach (var (floors, tenants, city) in new[] { (5, 8, "five buildings"), (11, 50, "every building built") })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
                foreach (var msaa in new[] { true, false })
                {
                    // The order must match the positions Program reads for "window": frames,
                    // rounds (1 here), floors, tenants, width, height, then msaa or nomsaa.
                    var info = new ProcessStartInfo("dotnet", string.Format(inv, "\"{0}\" window {1} 1 {2} {3} {4} {5} {6}", self, frames, floors, tenants, w, h, msaa ? "msaa" : "nomsaa"))
                    { RedirectStandardOutput = true, UseShellExecute = false };
                    using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the frame bench");
                    string? game = null, bare = null, ratio = null, line;
                    while ((line = child.StandardOutput.ReadLine()) is not null)
                    {
                        line = line.Trim();
                        // Run indents its lines, hence the trim, and adds more text after the
                        // figure, hence the cut at the first space: "game_frame_ms_median=4.210
                        // p90=5.300" yields "4.210". A key renamed in Run must be renamed here
                        // too.
                        if (line.StartsWith("game_frame_ms_median=", StringComparison.Ordinal)) game = line.Split(' ')[0]["game_frame_ms_median=".Length..];
                        else if (line.StartsWith("bare_frame_ms_median=", StringComparison.Ordinal)) bare = line.Split(' ')[0]["bare_frame_ms_median=".Length..];
                        else if (line.StartsWith("ratio=", StringComparison.Ordinal)) ratio = line.Split(' ')[0]["ratio=".Length..];
                    }
                    child.WaitForExit();
                    Console.WriteLine(string.Format(inv, "  {0,-20} {1,4}x{2,-4} msaa={3,-3} game_ms={4} bare_ms={5} ratio={6}", city, w, h, msaa ? "4x" : "off", game, bare, ratio));
                }
        return 0;
    }

    public static int Run(int frames, int rounds, int flatsPerBuilding = 5, int tenants = 8, int width = 540, int height = 960, bool msaa = true)
    {
        var dir = CityScenario.NewFolder("frame");
        try
        {
            CityScenario.Make(dir, flatsPerBuilding, tenants, timers: 0);
            // Disposal runs in reverse order of declaration: the bare scene first, while the
            // window that holds its buffers is still open, then the host, then the window. All are
            // gone before the finally block deletes the folder.
            using var window = new RaylibBackend(width, height, "Morvane bench", hidden: false, targetFps: 0, msaa: msaa) { ReadsMouse = false };
            // Starts without a scene so that the window is already the loop's backend when the
            // city loads.
            using var host = new GameHost(new GameHostOptions { DataPath = dir, FirstScene = "", FixedFrameTime = CityScenario.FrameTime });
            host.Context.Loop.Backend = window;
            host.Context.Scenes.Load("City");
            host.Step(240);
            if (Environment.GetEnvironmentVariable("MORVANE_BENCH_SHOT") is { Length: > 0 } shot) window.SaveScreenshot(shot);

            var log = new List<DrawnMesh>();
            // The log is attached for a single step and then removed, so recording adds nothing to
            // the timed frames. The counters read next describe this same step.
            window.DrawLog = log;
            host.Step();
            window.DrawLog = null;
            var calls = window.WorldDrawCallsLastFrame;
            var meshes = window.MeshesDrawnLastFrame;
            var ui = window.UIItemsLastFrame;
            var camera = Camera.main ?? throw new InvalidOperationException("the city has no main camera");
            using var bare = new BareScene(log, camera);

            // Sized for all samples up front: game.Add runs between the two allocation readings,
            // and a growing list would count as the game's allocation.
            var game = new List<double>(frames * rounds);
            var baseline = new List<double>(frames * rounds);
            var sw = new Stopwatch();
            // MeshUploads is a running total, so its value before the loop is subtracted
            // afterwards; the two LastFrame counters are summed frame by frame.
            int meshUploads = window.MeshUploads, instanceUploads = 0, batchUploads = 0;
            long allocated = 0;
            // Frame by frame in turn, so a load that comes and goes on the machine weighs on both alike.
            for (var i = 0; i < frames * rounds; i++)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                game.Add(sw.Elapsed.TotalMilliseconds);
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                instanceUploads += window.InstanceUploadsLastFrame;
                batchUploads += window.BatchUploadsLastFrame;
                sw.Restart();
                bare.Frame();
                baseline.Add(sw.Elapsed.TotalMilliseconds);
            }
            host.Context.Loop.Backend = null;
            meshUploads = window.MeshUploads - meshUploads;

            var g = Median(game);
            var b = Median(baseline);
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "frame: the settled city of five buildings of {1} floors and {2} tenants, uncapped, {0} frames each, in turn with the bare ones", frames * rounds, flatsPerBuilding, tenants));
            Console.WriteLine(string.Format(inv, "  world: {0} meshes in {1} draw calls, {2} triangles; UI items {3} in {4} draw calls", meshes, calls, bare.Triangles, ui, window.UIDrawCallsLastFrame));
            Console.WriteLine(string.Format(inv, "  uploads in the game's frames: meshes {0}, batches of copies {1}, small-mesh batches {2}; {3} B allocated in them", meshUploads, instanceUploads, batchUploads, allocated));
            Console.WriteLine(string.Format(inv, "  game_frame_ms_median={0:F3} p90={1:F3}", g, Percentile(game, 0.9)));
            Console.WriteLine(string.Format(inv, "  bare_frame_ms_median={0:F3} p90={1:F3} ({2} draws, {3} triangles)", b, Percentile(baseline, 0.9), bare.Draws, bare.Triangles));
            Console.WriteLine(string.Format(inv, "  ratio={0:F2} (goal at most 1.2)", g / b));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    public static double Median(List<double> v) => Percentile(v, 0.5);

    /// <summary>
    /// Takes the sorted sample at index floor(count * p), without interpolating, capped at the last
    /// one. Of 300 samples the median is index 150 and p90 index 270; of four, the median is the
    /// third smallest. The list needs at least one sample, as an empty one gives index -1 and
    /// throws.
    /// </summary>
    public static double Percentile(List<double> v, double p)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(s.Length * p))];
    }

    /// <summary>The frame's world as plain Raylib meshes, one per draw call the game made, drawn with Raylib's default material.</summary>
    sealed unsafe class BareScene : IDisposable
    {
        readonly List<Raylib_cs.Mesh> _meshes = [];
        /// <summary>
        /// Loaded before the constructor body runs, and it uses Raylib's default shader and
        /// texture, so a window must already be open.
        /// </summary>
        readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        readonly Camera3D _camera;
        readonly float _near, _far;
        readonly Raylib_cs.Color _clear;

        public int Draws => _meshes.Count;
        public int Triangles { get; }

        public BareScene(List<DrawnMesh> log, Camera camera)
        {
            var builder = new MeshBuilder();
            var call = -1;
            foreach (var d in log)
            {
                // A new mesh starts when the call number changes or the builder has no room, so
                // one call can become several draws. Entries numbered 4, 4, 5 give two meshes: the
                // first flush finds an empty builder and does nothing, the 5 flushes the pair, and
                // the flush after the loop emits the rest.
                if (d.Call != call || !builder.Fits(d.Mesh))
                {
                    Flush(builder);
                    call = d.Call;
                }
                builder.AddMesh(d.Mesh, d.World, d.Tint);
            }
            Flush(builder);
            foreach (var m in _meshes) Triangles += m.TriangleCount;

            var t = camera.transform;
            var pos = t.position;
            // The target lies one unit along the camera's rotated +Z axis. Position, target and up
            // are mirrored like the vertices in Flush, so the view matches them.
            _camera = new Camera3D
            {
                Position = Mirror(pos),
                Target = Mirror(pos + Vector3.Transform(Vector3.UnitZ, t.rotation)),
                Up = Mirror(Vector3.Transform(Vector3.UnitY, t.rotation)),
                FovY = camera.fieldOfView,
                Projection = CameraProjection.Perspective,
            };
            // Keeps the projection valid: near and far both at 0 become 0.001 and about 0.001001.
            _near = Math.Max(1e-3f, camera.nearClipPlane);
            _far = Math.Max(_near * 1.001f, camera.farClipPlane);
            var c = camera.backgroundColor;
            _clear = new Raylib_cs.Color(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), (byte)255);
        }

        /// <summary>
        /// Converts the engine's +Z-forward axes to Raylib's right-handed ones. A mirror also
        /// reverses triangle winding, which Flush has to undo.
        /// </summary>
        static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

        void Flush(MeshBuilder builder)
        {
            if (builder.vertexCount == 0) return;
            var mesh = builder.ToMesh();
            builder.Clear();
            var n = mesh.vertexCount;
            var tris = mesh.triangles;
            var rl = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = tris.Length / 3 };
            // Raylib's own allocator is needed because UnloadMesh frees these arrays. A quad of 4
            // vertices and 6 indices takes 48 bytes each for positions and normals, 16 for colours
            // and 12 for indices.
            rl.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            rl.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            rl.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            rl.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (var i = 0; i < n; i++)
            {
                var v = mesh.vertices[i];
                var nn = mesh.normals[i];
                var col = mesh.colors[i];
                rl.Vertices[i * 3] = v.X; rl.Vertices[i * 3 + 1] = v.Y; rl.Vertices[i * 3 + 2] = -v.Z;
                rl.Normals[i * 3] = nn.X; rl.Normals[i * 3 + 1] = nn.Y; rl.Normals[i * 3 + 2] = -nn.Z;
                rl.Colors[i * 4] = Engine.Color.ToByte(col.r); rl.Colors[i * 4 + 1] = Engine.Color.ToByte(col.g);
                rl.Colors[i * 4 + 2] = Engine.Color.ToByte(col.b); rl.Colors[i * 4 + 3] = Engine.Color.ToByte(col.a);
            }
            for (var i = 0; i < tris.Length; i += 3)
            {
                // Swapping the last two corners restores the winding that the z flip reversed: 0,
                // 1, 2 becomes 0, 2, 1. Without it, back-face culling would drop the front sides.
                // Indices are 16-bit, so a merged mesh cannot address a vertex beyond 65535.
                rl.Indices[i] = (ushort)tris[i];
                rl.Indices[i + 1] = (ushort)tris[i + 2];
                rl.Indices[i + 2] = (ushort)tris[i + 1];
            }
            // The upload writes the buffer ids into rl and the list stores a copy of the struct,
            // so the upload must come first.
            Raylib.UploadMesh(ref rl, false);
            _meshes.Add(rl);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_clear);
            // BeginMode3D builds its projection from these planes, so they must be set before it.
            Rlgl.SetClipPlanes(_near, _far);
            Raylib.BeginMode3D(_camera);
            for (var i = 0; i < _meshes.Count; i++) Raylib.DrawMesh(_meshes[i], _material, Matrix4x4.Identity);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in _meshes) Raylib.UnloadMesh(m);
        }
    }
}
