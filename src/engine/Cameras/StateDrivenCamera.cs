using Engine.Animation;

namespace Engine.Cameras;

/// <summary>
/// A rig of child virtual cameras, one per state of an animator: the camera of the state playing is live, and a
/// change of state blends to the new camera over <see cref="defaultBlend"/> seconds. The rig is one candidate for the
/// brain, with its own priority; the children's priorities do not count. A state with no instruction keeps the camera
/// live before it; at the start, the first instruction's camera is taken.
/// </summary>
public sealed class StateDrivenCamera : VirtualCameraBase
{
    [Serializable]
    public sealed class Instruction
    {
        /// <summary>The state's full name ("Base Layer.City") or its short name.</summary>
        public string state = "";
        public VirtualCameraBase? camera;

        /// <summary>The hash of the state as written here.</summary>
        public int fullHash => Animator.StringToHash(state);
    }

    public Animator? animatedTarget;
    public Instruction[] instructions = [];
    /// <summary>Seconds of the blend between the states' cameras.</summary>
    public float defaultBlend = 0.5f;

    readonly CameraMixer _mixer = new();
    int[] _hashes = [];
    Instruction[]? _hashedFor;

    /// <summary>The child camera shown (or being blended to).</summary>
    public VirtualCameraBase? LiveChild => _mixer.Live;

    public bool IsBlending => _mixer.IsBlending;

    internal override CameraState Compute(float dt)
    {
        if (_mixer.Update(Choose(), defaultBlend, dt)) return _mixer.Output;
        return new CameraState(transform.position, transform.rotation, 60f);
    }

    VirtualCameraBase? Choose()
    {
        var list = instructions ?? [];
        if (!ReferenceEquals(list, _hashedFor))
        {
            _hashedFor = list;
            _hashes = new int[list.Length];
            for (var i = 0; i < list.Length; i++) _hashes[i] = list[i].fullHash;
        }
        if (animatedTarget.IsAlive())
        {
            var info = animatedTarget.GetCurrentAnimatorStateInfo();
            for (var i = 0; i < list.Length; i++)
                if ((_hashes[i] == info.fullPathHash || _hashes[i] == info.shortNameHash) && Usable(list[i].camera)) return list[i].camera;
        }
        if (Usable(_mixer.Live)) return _mixer.Live;
        for (var i = 0; i < list.Length; i++)
            if (Usable(list[i].camera)) return list[i].camera;
        return null;
    }

    static bool Usable(VirtualCameraBase? c) => c.IsAlive() && c.isActiveAndEnabled;
}
