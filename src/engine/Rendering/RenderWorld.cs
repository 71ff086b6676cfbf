using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// What a backend draws: the running cameras, renderers, lights and root canvases of one context.
/// Components enter in OnEnable and leave in OnDisable, so a list holds only what is active and enabled.
/// </summary>
public sealed class RenderWorld
{
    readonly List<Camera> _cameras = [];
    readonly List<MeshRenderer> _renderers = [];
    readonly List<Light> _lights = [];
    readonly List<Canvas> _canvases = [];
    readonly List<TextMesh> _texts = [];
    readonly List<ParticleSystem> _particles = [];
    readonly Dictionary<Look, Material> _looks = [];
    int _stamp;
    View[] _views = new View[4];
    int _viewCount, _viewsFrame = -1;

    // A camera's view volume and the layers it draws, taken once a frame.
    readonly record struct View(Frustum Frustum, int Mask);

    readonly record struct Look(Color Color, Texture2D? Texture, Vector2 Offset);

    /// <summary>The slot behind <see cref="RenderTexture.active"/>.</summary>
    internal RenderTexture? ActiveTarget;

    /// <summary>The window backend when it can draw offscreen targets; null when headless.</summary>
    internal IRenderTargetBackend? TargetBackend => EngineContext.TryCurrent?.Loop.Backend as IRenderTargetBackend;

    public static RenderWorld Of(EngineContext ctx) => ctx.Service<RenderWorld>();
    internal static RenderWorld? Current => EngineContext.TryCurrent?.Service<RenderWorld>();

    /// <summary>The window size the current context's backend reported (540×960 when headless), never below one pixel.</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var s = EngineContext.TryCurrent?.Input.Pointer.screenSize ?? new Vector2(540, 960);
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }

    /// <summary>Enabled cameras by depth (lowest first), then by when they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            // Depth is a plain field that may change any time, so sort on every read (short, nearly sorted list).
            SortStable(_cameras, static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.EnableStamp.CompareTo(b.EnableStamp));
            return _cameras;
        }
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>The renderers as they are stored, for the draw pass's loop (not to be held across a change).</summary>
    internal ReadOnlySpan<MeshRenderer> RendererSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers);
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<TextMesh> TextMeshes => _texts;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Enabled root canvases by sort order, then by when they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortStable(_canvases, static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.EnableStamp.CompareTo(b.EnableStamp));
            return _canvases;
        }
    }

    /// <summary>
    /// Reference units along the window's bottom edge that screen overlays and window cameras leave
    /// free, for a strip drawn over them there (an advert banner); 0 when nothing claims it.
    /// </summary>
    public float BottomInset { get; set; }

    /// <summary>The directional light of the scene: the first one enabled.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(Camera c) { c.EnableStamp = ++_stamp; _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    /// <summary>The one material of this look that renderers share; never change it, take a renderer's own copy (<see cref="MeshRenderer.OwnMaterial"/>).</summary>
    public Material SharedMaterial(Color color, Texture2D? texture = null, Vector2 offset = default)
    {
        var look = new Look(color, texture, offset);
        // An entry someone changed in place no longer has its look, so it is replaced rather than handed out.
        if (_looks.TryGetValue(look, out var m) && m.color == color && ReferenceEquals(m.mainTexture, texture) && m.mainTextureOffset == offset)
            return m;
        m = new Material(color) { mainTexture = texture, mainTextureOffset = offset, IsShared = true };
        _looks[look] = m;
        return m;
    }

    /// <summary>
    /// Whether a world sphere on a layer may show in the view of some enabled camera that draws the layer (true
    /// while no camera is enabled). The views are taken once a frame, so it is cheap to ask for every figure.
    /// </summary>
    public bool MaySee(Vector3 centre, float radius, int layer)
    {
        if (_viewsFrame != Time.frameCount) TakeViews();
        if (_viewCount == 0) return true;
        for (var i = 0; i < _viewCount; i++)
        {
            ref readonly var v = ref _views[i];
            if ((v.Mask & (1 << layer)) != 0 && v.Frustum.Touches(centre, radius)) return true;
        }
        return false;
    }

    void TakeViews()
    {
        _viewsFrame = Time.frameCount;
        _viewCount = 0;
        if (_views.Length < _cameras.Count) _views = new View[_cameras.Count];
        foreach (var c in _cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            var t = c.transform;
            _views[_viewCount++] = new View(new Frustum(t.position, t.rotation, c.fieldOfView, c.aspect, c.nearClipPlane, c.farClipPlane), c.cullingMask);
        }
    }

    internal Material SharedMaterial(Material of) =>
        of.IsShared ? of : SharedMaterial(of.color, of.mainTexture, of.mainTextureOffset);

    internal void Add(MeshRenderer r)
    {
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
    }

    // Swap with the last: renderers come and go often and their draw order does not matter.
    internal void Remove(MeshRenderer r)
    {
        var i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.WorldIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.WorldIndex = -1;
    }
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(TextMesh t) => _texts.Add(t);
    internal void Remove(TextMesh t) => _texts.Remove(t);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(Canvas c) { c.EnableStamp = ++_stamp; _canvases.Add(c); }
    internal void Remove(Canvas c) => _canvases.Remove(c);

    static void SortStable<T>(List<T> list, Comparison<T> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
