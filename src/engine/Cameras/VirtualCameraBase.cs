namespace Engine.Cameras;

/// <summary>
/// Base of the cameras a <see cref="CameraBrain"/> chooses between. An enabled camera is a candidate unless it
/// sits under a <see cref="StateDrivenCamera"/>, which chooses among its own children instead.
/// The brain shows the candidate of highest priority; among equals, the one enabled last.
/// </summary>
public abstract class VirtualCameraBase : SceneComponent
{
    public int priority = 10;

    readonly List<VirtualCameraExtension> _extensions = [];
    int _updatedFrame = -1;
    bool _registered;
    internal int EnabledStamp;

    /// <summary>The pose and field of view worked out at the camera's last update.</summary>
    public CameraState State { get; private set; }

    /// <summary>The rig this camera belongs to, if it sits under one.</summary>
    public StateDrivenCamera? ParentRig { get; private set; }

    /// <summary>Works the camera out once a frame, however many brains or rigs ask.</summary>
    internal void UpdateCamera(float dt)
    {
        var frame = Time.frameCount;
        if (_updatedFrame == frame) return;
        _updatedFrame = frame;
        var state = Compute(dt);
        for (var i = 0; i < _extensions.Count; i++)
        {
            try { _extensions[i].PostPipeline(this, ref state, dt); }
            catch (Exception e) { Log.Exception(e, "virtual camera extension"); }
        }
        State = state;
    }

    internal abstract CameraState Compute(float dt);

    internal void AddExtension(VirtualCameraExtension e)
    {
        if (!_extensions.Contains(e)) _extensions.Add(e);
    }

    internal void RemoveExtension(VirtualCameraExtension e) => _extensions.Remove(e);

    protected internal sealed override void OnEnable()
    {
        ParentRig = transform.parent?.sceneObject.GetComponentInParent<StateDrivenCamera>(includeInactive: true);
        State = new CameraState(transform.position, transform.rotation, State.fieldOfView > 0 ? State.fieldOfView : 60f);
        if (ParentRig is not null) return;
        CameraRegistry.Of(EngineContext.Current).Add(this);
        _registered = true;
    }

    protected internal sealed override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        CameraRegistry.Of(EngineContext.Current).Remove(this);
    }
}

/// <summary>A step added after a virtual camera has worked out its state (aiming it, clamping it...).</summary>
public abstract class VirtualCameraExtension : SceneComponent
{
    VirtualCameraBase? _camera;

    /// <summary>Called after the camera's own work, each frame it is live; may change the state.</summary>
    protected internal abstract void PostPipeline(VirtualCameraBase camera, ref CameraState state, float deltaTime);

    protected internal override void OnEnable()
    {
        _camera = GetComponent<VirtualCameraBase>();
        _camera?.AddExtension(this);
    }

    protected internal override void OnDisable()
    {
        _camera?.RemoveExtension(this);
        _camera = null;
    }
}

/// <summary>The enabled top-level virtual cameras of one context.</summary>
internal sealed class CameraRegistry
{
    readonly List<VirtualCameraBase> _cameras = [];
    int _stamp;

    internal static CameraRegistry Of(EngineContext ctx) => ctx.Service<CameraRegistry>();

    internal void Add(VirtualCameraBase c)
    {
        c.EnabledStamp = ++_stamp;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(VirtualCameraBase c) => _cameras.Remove(c);

    internal VirtualCameraBase? Pick()
    {
        VirtualCameraBase? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.isActiveAndEnabled) continue;
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.EnabledStamp > best.EnabledStamp)) best = c;
        }
        return best;
    }
}
