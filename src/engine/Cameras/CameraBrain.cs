namespace Engine.Cameras;

/// <summary>
/// Drives the camera on its object from the virtual cameras: each frame, after every other LateUpdate, it takes the
/// enabled candidate of highest priority and sets the camera's pose and field of view from it. A change of live camera
/// blends over <see cref="defaultBlend"/> seconds with an ease in and out; the first camera is cut to.
/// </summary>
[ExecutionOrder(UpdateOrder)]
public sealed class CameraBrain : SceneComponent
{
    /// <summary>Late, so targets moved in LateUpdate are followed in the same frame.</summary>
    public const int UpdateOrder = 10000;

    public float defaultBlend = 2f;
    /// <summary>Blends on unscaled time, so a time scale of 0 does not stop them.</summary>
    public bool ignoreTimeScale;

    readonly CameraMixer _mixer = new();

    public VirtualCameraBase? ActiveVirtualCamera => _mixer.Live;
    public bool IsBlending => _mixer.IsBlending;
    /// <summary>0 when a blend begins, 1 once it is over.</summary>
    public float BlendProgress => _mixer.BlendProgress;
    public VirtualCameraBase? BlendingFrom => _mixer.BlendingFrom;

    protected internal override void LateUpdate()
    {
        var dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!_mixer.Update(CameraRegistry.Of(EngineContext.Current).Pick(), defaultBlend, dt)) return;
        var s = _mixer.Output;
        transform.SetPositionAndRotation(s.position, s.rotation);
        if (GetComponent<Camera>() is { } camera) camera.fieldOfView = s.fieldOfView;
    }
}
