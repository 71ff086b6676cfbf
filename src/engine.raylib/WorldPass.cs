using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>A mesh as one frame drew it: the draw call it went in, its world pose and its tint (engine space).</summary>
internal readonly record struct DrawnMesh(int Call, Mesh Mesh, Matrix4x4 World, Color Tint);

/// <summary>Draws every enabled mesh renderer through each enabled camera, lowest depth first.</summary>
internal sealed unsafe class WorldPass : IDisposable
{
    readonly VersionedCache<Mesh, Raylib_cs.Mesh> _meshes = MeshUpload.NewCache();
    readonly VersionedCache<Mesh, bool> _flatShaded = new(static m => m.version, static (m, _, _) => IsFlatShaded(m), released: static m => m.isReleased);
    // Small meshes whose faces are all flat, lit per corner, and the rest, lit per pixel.
    readonly BatchMesh _flatBatch = new(), _smoothBatch = new();
    readonly GpuTextures _gpu;
    readonly LitShader _shader;
    readonly FontAtlas _font;
    RlMaterial _material;
    readonly RlTexture _white;

    /// <summary>Each camera's batches of copies, kept while they are drawn so their poses stay on the GPU.</summary>
    readonly Dictionary<Camera, Dictionary<Mesh, InstanceBatch>> _batchesOf = new(ReferenceEqualityComparer.Instance);
    /// <summary>This pass's batches, in the order their first copy came.</summary>
    readonly List<InstanceBatch> _passOrder = [];
    Dictionary<Mesh, InstanceBatch>? _passBatches;
    int _pass;
    int _frames;

    /// <summary>Meshes drawn and culled in the last frame, for measurements.</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    public int TextsDrawnLastFrame { get; private set; }
    /// <summary>Draw calls the world took in the last frame (a batch or an instanced group counts once).</summary>
    public int CallsLastFrame { get; private set; }

    /// <summary>Uploads of the small-mesh batch in the last frame: 0 when nothing in it changed.</summary>
    public int BatchUploadsLastFrame => _flatBatch.UploadsLastFrame + _smoothBatch.UploadsLastFrame;

    /// <summary>Batches of copies whose poses were written to the GPU in the last frame: 0 when none moved.</summary>
    public int InstanceUploadsLastFrame { get; private set; }

    /// <summary>Meshes uploaded to the GPU so far (again after a change counts again).</summary>
    public int MeshUploads => _meshes.Made;

    /// <summary>Times the copies of <paramref name="mesh"/> had their poses written to the GPU, over every camera (for tests).</summary>
    public int InstanceUploads(Mesh mesh)
    {
        var n = 0;
        foreach (var (_, batches) in _batchesOf)
            if (batches.TryGetValue(mesh, out var b)) n += b.Uploads;
        return n;
    }

    /// <summary>When set, every mesh drawn is written here with the call it went in (for measuring against bare draws).</summary>
    internal List<DrawnMesh>? DrawLog;
    public bool IsLit => _shader.IsLit;

    public WorldPass(LitShader shader, FontAtlas font, GpuTextures gpu)
    {
        _gpu = gpu;
        _shader = shader;
        _font = font;
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public void Draw(RenderWorld world, Vector2 screen, bool drawTargets = true)
    {
        DrawnLastFrame = CulledLastFrame = TextsDrawnLastFrame = CallsLastFrame = InstanceUploadsLastFrame = 0;
        DrawLog?.Clear();
        if (++_frames % 120 == 0)
        {
            _meshes.Sweep();
            _flatShaded.Sweep();
            _gpu.Sweep();
            SweepBatches();
        }
        var cameras = world.Cameras;
        var onScreen = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].targetTexture is null) onScreen++;
            else if (drawTargets) RenderToTarget(cameras[i], world);
        }
        if (onScreen == 0)
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].targetTexture is null) DrawCamera(cameras[i], world, screen);
    }

    /// <summary>Draws every camera that has an offscreen target (before a pass that itself draws offscreen).</summary>
    public void DrawTargets(RenderWorld world)
    {
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].targetTexture is not null) RenderToTarget(cameras[i], world);
    }

    /// <summary>Draws a camera into its offscreen target (at any time, in or out of the frame's drawing).</summary>
    public void RenderToTarget(Camera cam, RenderWorld world)
    {
        var rt = cam.targetTexture;
        if (rt is null || rt.isReleased || rt.IsDestroyed || rt.width < 1 || rt.height < 1) return;
        var target = _gpu.Target(rt);
        Raylib_cs.Raylib.BeginTextureMode(target);
        DrawCamera(cam, world, new Vector2(rt.width, rt.height));
        Raylib_cs.Raylib.EndTextureMode();
        rt.GpuNewer = true;
    }

    /// <summary>Reads a target's colour back: the GPU keeps its rows from the bottom up, as the engine does.</summary>
    public void ReadTarget(RenderTexture rt, Span<byte> rgba)
    {
        if (rt.isReleased || rt.IsDestroyed) return;
        var target = _gpu.Target(rt);
        Rlgl.DrawRenderBatchActive();
        var pixels = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, target.Texture.Width, target.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            new ReadOnlySpan<byte>(pixels, Math.Min(rgba.Length, target.Texture.Width * target.Texture.Height * 4)).CopyTo(rgba);
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(pixels);
        }
    }

    void DrawCamera(Camera cam, RenderWorld world, Vector2 screen)
    {
        Rlgl.DrawRenderBatchActive();
        // A camera on part of the screen clears and draws only there.
        var view = cam.rect;
        var area = cam.pixelRect;
        // A view lifted above the reserved bottom strip draws on part of the window too.
        var part = !(view.x <= 0f && view.y <= 0f && view.xMax >= 1f && view.yMax >= 1f) || area.y > 0f;
        if (!part) area = new Rect(0f, 0f, screen.X, screen.Y);
        if (part && FramebufferSize(screen) is var fb)
        {
            var sx = fb.X / Math.Max(1f, screen.X);
            var sy = fb.Y / Math.Max(1f, screen.Y);
            _partViewport = ((int)MathF.Round(area.x * sx), (int)MathF.Round(area.y * sy), Math.Max(1, (int)MathF.Round(area.width * sx)), Math.Max(1, (int)MathF.Round(area.height * sy)), (int)fb.X, (int)fb.Y);
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Round(area.x), (int)MathF.Round(screen.Y - area.yMax), (int)MathF.Round(area.width), (int)MathF.Round(area.height));
        }
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib_cs.Raylib.ClearBackground(RlConvert.ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask, which makes this a depth-only clear.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        var t = cam.transform;
        var pos = t.position;
        var rot = t.rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var rlCam = new Camera3D
        {
            Position = RlConvert.ToRl(pos),
            Target = RlConvert.ToRl(pos + forward),
            Up = RlConvert.ToRl(up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var near = Math.Max(1e-3f, cam.nearClipPlane);
        var far = Math.Max(near * 1.001f, cam.farClipPlane);
        Rlgl.SetClipPlanes(near, far);
        var aspect = area.width / Math.Max(1f, area.height);
        var frustum = new Frustum(pos, rot, cam.fieldOfView, aspect, near, far);

        Raylib_cs.Raylib.BeginMode3D(rlCam);
        if (part)
        {
            Raylib_cs.Raylib.EndScissorMode();
            var v = _partViewport;
            Rlgl.Viewport(v.x, v.y, v.w, v.h);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            var top = near * Math.Tan(cam.fieldOfView * 0.5 * Math.PI / 180.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        _shader.SetEnvironment(world.MainLight, rlCam.Position);

        _pass++;
        if (_shader.CanInstance && !_batchesOf.TryGetValue(cam, out _passBatches))
            _batchesOf[cam] = _passBatches = new Dictionary<Mesh, InstanceBatch>(ReferenceEqualityComparer.Instance);
        // Small meshes are kept for the batch below, larger ones for one instanced call per mesh, since
        // under software GL the cost is in draw calls, not in corners: copies of a shared mesh (interiors
        // of one level, figures of one template) then cost one call however many flats there are.
        var renderers = world.RendererSpan;
        for (var i = 0; i < renderers.Length; i++)
        {
            // A renderer, its object and its transform lie apart in memory and most of the city is not in the
            // cache after the GL's turn: asked for some renderers ahead, each level is there when the loop comes.
            if (i + 12 < renderers.Length) Prefetch(renderers[i + 12]);
            if (i + 8 < renderers.Length) Prefetch(renderers[i + 8].sceneObject);
            if (i + 4 < renderers.Length) Prefetch(renderers[i + 4].sceneObject.transform);
            var r = renderers[i];
            if (!cam.IsDrawn(r.sceneObject.layer)) continue;
            var mesh = r.mesh;
            if (mesh.vertexCount == 0 || mesh.triangles.Length == 0) continue;
            var m = r.transform.localToWorldMatrix;
            var centre = Vector3.Transform(mesh.boundsCenter, m);
            if (!frustum.Touches(centre, mesh.boundsRadius * MaxScale(m)))
            {
                CulledLastFrame++;
                continue;
            }
            DrawnLastFrame++;
            // Textured meshes stay out of the batch: a texture switch inside it would cut the triangle run.
            if (r.material?.mainTexture is not null) DrawSingle(r, mesh, m);
            else if (BatchMesh.Fits(mesh)) (_flatShaded.Get(mesh) ? _flatBatch : _smoothBatch).Add(r, m);
            else if (_shader.CanInstance) Collect(r, mesh, m);
            else DrawSingle(r, mesh, m);
        }
        DrawGroups();

        DrawBatch(_flatBatch, flat: true);
        DrawBatch(_smoothBatch, flat: false);
        DrawParticles(cam, world);
        DrawTexts(cam, world, frustum);
        Raylib_cs.Raylib.EndMode3D();
        if (part) Rlgl.Viewport(0, 0, _partViewport.fbWidth, _partViewport.fbHeight);
    }

    (int x, int y, int w, int h, int fbWidth, int fbHeight) _partViewport;

    // The pixels behind what the engine calls the screen (more than it on a high-density display).
    static Vector2 FramebufferSize(Vector2 screen) =>
        Rlgl.GetFramebufferWidth() > 0 ? new Vector2(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight()) : screen;

    void DrawBatch(BatchMesh batch, bool flat)
    {
        if (batch.Count == 0)
        {
            // Nothing to draw: the frame still ends for it, so it reports no upload.
            batch.Clear();
            return;
        }
        var chunks = batch.Prepare();
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = Raylib_cs.Color.White;
        map.Texture = _white;
        _material.Shader = _shader.For(textured: false, flat);
        if (DrawLog is not null)
            for (var i = 0; i < batch.Count; i++) Logged(batch.Renderer(i), batch.World(i));
        for (var i = 0; i < chunks; i++)
        {
            Raylib_cs.Raylib.DrawMesh(batch.Mesh(i), _material, Matrix4x4.Identity);
            CallsLastFrame++;
        }
        batch.Clear();
    }

    /// <summary>Whether every face's corners share one normal, so light taken at the corners is the face's own.</summary>
    static bool IsFlatShaded(Mesh mesh)
    {
        var tris = mesh.triangles;
        var normals = mesh.normals;
        if (normals.Length < mesh.vertexCount) return false;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var n = normals[tris[i]];
            if (normals[tris[i + 1]] != n || normals[tris[i + 2]] != n) return false;
        }
        return true;
    }

    void Collect(MeshRenderer r, Mesh mesh, in Matrix4x4 m)
    {
        if (!_passBatches!.TryGetValue(mesh, out var b)) _passBatches[mesh] = b = new InstanceBatch(mesh);
        if (b.Pass != _pass)
        {
            b.Pass = _pass;
            b.Frame = _frames;
            b.Begin();
            _passOrder.Add(b);
        }
        b.Add(r, m);
    }

    void DrawGroups()
    {
        for (var i = 0; i < _passOrder.Count; i++)
        {
            var b = _passOrder[i];
            if (b.Count == 1)
            {
                b.Skip();
                DrawSingle(b.Renderer(0), b.Mesh, b.World(0));
            }
            else
            {
                var gpu = _meshes.Get(b.Mesh);
                var shader = _shader.InstancedFor(_flatShaded.Get(b.Mesh));
                if (b.Draw(gpu, shader)) InstanceUploadsLastFrame++;
                for (var k = 0; k < b.Count; k++) Logged(b.Renderer(k), b.World(k));
                CallsLastFrame++;
            }
        }
        _passOrder.Clear();
    }

    /// <summary>Lets go of the batches of meshes released or no longer drawn, and of cameras gone.</summary>
    void SweepBatches()
    {
        foreach (var (cam, batches) in _batchesOf)
        {
            foreach (var (mesh, b) in batches)
                if (cam.IsDestroyed || mesh.isReleased || _frames - b.Frame > 120)
                {
                    b.Dispose();
                    batches.Remove(mesh);
                }
            if (cam.IsDestroyed) _batchesOf.Remove(cam);
        }
    }

    void DrawSingle(MeshRenderer r, Mesh mesh, in Matrix4x4 m)
    {
        var material = r.material;
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = material is null ? Raylib_cs.Color.White : RlConvert.ToRl(material.color);
        var textured = material?.mainTexture is { isReleased: false };
        map.Texture = textured ? _gpu.Texture(material!.mainTexture!) : _white;
        _material.Shader = _shader.For(textured, _flatShaded.Get(mesh));
        if (textured) _shader.SetTextureOffset(material!.mainTextureOffset);
        Raylib_cs.Raylib.DrawMesh(_meshes.Get(mesh), _material, RlConvert.ToRlModel(m));
        Logged(r, m);
        CallsLastFrame++;
    }

    void Logged(MeshRenderer r, in Matrix4x4 m) =>
        DrawLog?.Add(new DrawnMesh(CallsLastFrame, r.mesh, m, r.material?.color ?? Color.white));

    /// <summary>
    /// World texts go last, unlit, tested against the depth of what is drawn but not writing it, so
    /// the clear space around one text's letters never hides another text.
    /// </summary>
    void DrawTexts(Camera cam, RenderWorld world, in Frustum frustum)
    {
        var texts = world.TextMeshes;
        if (texts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!cam.IsDrawn(t.sceneObject.layer)) continue;
            var chars = t.chars;
            var size = t.worldCharacterSize;
            if (chars.IsEmpty || size <= 0 || t.color.a <= 0) continue;
            var pos = t.transform.position;
            if (!frustum.Touches(pos, size * (chars.Length + 1))) continue;
            t.GetAxes(cam, out var right, out var up);
            TextsDrawnLastFrame++;
            _font.Draw3D(chars, RlConvert.ToRl(pos), RlConvert.ToRl(right), RlConvert.ToRl(up), size, t.anchor, RlConvert.ToRl(t.color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Every live particle as one camera-facing quad, all in one batch: unlit, blended, tested against
    /// the depth of what is drawn without writing it, so particles never hide each other.
    /// </summary>
    void DrawParticles(Camera cam, RenderWorld world)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        var rot = cam.transform.rotation;
        var right = RlConvert.ToRl(Vector3.Transform(Vector3.UnitX, rot));
        var up = RlConvert.ToRl(Vector3.Transform(Vector3.UnitY, rot));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!cam.IsDrawn(system.sceneObject.layer)) continue;
            var live = system.particles;
            if (live.IsEmpty) continue;
            Rlgl.CheckRenderBatchLimit(live.Length * 4);
            for (var i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var half = system.SizeOf(p) * 0.5f;
                var c = RlConvert.ToRl(system.ColorOf(p));
                var centre = RlConvert.ToRl(p.position);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(centre - r - u);
                Vertex(centre + r - u);
                Vertex(centre + r + u);
                Vertex(centre - r + u);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    // A prefetch never faults, so an object the collector has just moved costs a wasted fetch at most.
    static void Prefetch(object o)
    {
        if (Sse.IsSupported) Sse.Prefetch0(*(void**)Unsafe.AsPointer(ref o));
    }

    static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        foreach (var (_, batches) in _batchesOf)
            foreach (var (_, b) in batches) b.Dispose();
        _batchesOf.Clear();
        _meshes.Dispose();
        _flatBatch.Dispose();
        _smoothBatch.Dispose();
        Raylib_cs.Raylib.MemFree(_material.Maps);
    }
}
