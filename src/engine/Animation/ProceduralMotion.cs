using System.Numerics;

namespace Engine.Animation;

public enum ProceduralMotionKind
{
    /// <summary>Stays at the rest pose.</summary>
    Still,
    /// <summary>Rises and sinks by the amplitude, frequency times a second (a walk).</summary>
    Bob,
    /// <summary>Hops the amplitude high, frequency hops a second (a celebration).</summary>
    Jump,
    /// <summary>Turns by the amplitude in degrees about the axis over one play of the state, then holds (a door).</summary>
    Swing,
}

/// <summary>How the object moves while the animator plays one state.</summary>
[Serializable]
public sealed class ProceduralMotionEntry
{
    /// <summary>The state's short or full name.</summary>
    public string state = "";
    public ProceduralMotionKind kind;
    public float amplitude = 0.1f;
    public float frequency = 2f;
    /// <summary>Local axis of a swing.</summary>
    public Vector3 axis = Vector3.UnitY;
}

/// <summary>
/// Moves its object (a part of a figure made of primitives) by the state of an animator: bob, hop or swing
/// around the local pose it had when it woke, blending from the last pose over the animator's cross-fades.
/// States without an entry keep the rest pose. Put it on a child the game does not move itself.
/// While its animator culls and no camera sees the object, the pose is left as it is; it is worked out
/// from the animator's state again once seen.
/// </summary>
public sealed class ProceduralMotion : SceneComponent, IAnimatorListener
{
    /// <summary>The animator followed; when empty, the nearest in this object's parents.</summary>
    public Animator? animator;
    public ProceduralMotionEntry[] motions = [];

    Animator? _listened;
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;
    Vector3 _offset, _fromOffset;
    Quaternion _turn = Quaternion.Identity, _fromTurn = Quaternion.Identity;
    int[] _hashes = [];
    ProceduralMotionEntry[]? _hashedFor;
    float _reach = -1f;

    protected internal override void Awake()
    {
        _restPosition = transform.localPosition;
        _restRotation = transform.localRotation;
    }

    protected internal override void OnEnable()
    {
        _listened = animator.IsAlive() ? animator : GetComponentInParent<Animator>(includeInactive: true);
        _listened?.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        _listened?.RemoveListener(this);
        _listened = null;
        _offset = _fromOffset = Vector3.Zero;
        _turn = _fromTurn = Quaternion.Identity;
        if (!transform.IsDestroyed) transform.localPosition = _restPosition;
        if (!transform.IsDestroyed) transform.localRotation = _restRotation;
    }

    /// <summary>The state changed: blend from wherever the object now is.</summary>
    public void OnAnimatorStateChanged(Animator source, int previousStateHash, int stateHash)
    {
        _fromOffset = _offset;
        _fromTurn = _turn;
    }

    protected internal override void LateUpdate()
    {
        var a = animator.IsAlive() ? animator : _listened;
        if (!a.IsAlive()) return;
        if (!ReferenceEquals(a, _listened))
        {
            _listened?.RemoveListener(this);
            _listened = a;
            a.AddListener(this);
        }
        if (a.cullingMode == AnimatorCullingMode.CullUpdateTransforms && !Seen()) return;

        var info = a.GetCurrentAnimatorStateInfo();
        var entry = Find(info);
        var offset = Vector3.Zero;
        var turn = Quaternion.Identity;
        if (entry is not null) Evaluate(entry, info, ref offset, ref turn);

        var w = a.transitionProgress;
        if (w < 1f)
        {
            var s = w * w * (3f - 2f * w);
            offset = Vector3.Lerp(_fromOffset, offset, s);
            turn = Quaternion.Slerp(_fromTurn, turn, s);
        }
        _offset = offset;
        _turn = turn;
        transform.SetLocalPositionAndRotation(_restPosition + offset, _restRotation * turn);
    }

    bool Seen()
    {
        if (_reach < 0f) _reach = Reach();
        return float.IsPositiveInfinity(_reach) || RenderWorld.Of(EngineContext.Current).MaySee(transform.position, _reach, sceneObject.layer);
    }

    // How far from this object its drawn parts reach, with room for the motion itself; unbounded when nothing is drawn yet.
    float Reach()
    {
        var renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Length == 0) return float.PositiveInfinity;
        var centre = transform.position;
        var reach = 0f;
        foreach (var r in renderers)
        {
            var box = r.bounds;
            reach = MathF.Max(reach, Vector3.Distance(centre, box.center) + box.extents.Length());
        }
        foreach (var m in motions ?? [])
            if (m.kind is ProceduralMotionKind.Bob or ProceduralMotionKind.Jump) reach += MathF.Abs(m.amplitude);
        return reach * 1.25f;
    }

    static void Evaluate(ProceduralMotionEntry e, in AnimatorStateInfo info, ref Vector3 offset, ref Quaternion turn)
    {
        var t = info.time;
        switch (e.kind)
        {
            case ProceduralMotionKind.Bob:
                offset.Y = e.amplitude * 0.5f * (1f - MathF.Cos(2f * MathF.PI * e.frequency * t));
                break;
            case ProceduralMotionKind.Jump:
                {
                    var s = t * e.frequency;
                    s -= MathF.Floor(s);
                    offset.Y = e.amplitude * 4f * s * (1f - s);
                    break;
                }
            case ProceduralMotionKind.Swing:
                {
                    var s = Mathf.Clamp01(info.normalizedTime);
                    s = s * s * (3f - 2f * s);
                    var axis = e.axis.LengthSquared() > 1e-12f ? e.axis : Vector3.UnitY;
                    turn = Mathf.AngleAxis(e.amplitude * s, axis);
                    break;
                }
        }
    }

    ProceduralMotionEntry? Find(in AnimatorStateInfo info)
    {
        var list = motions ?? [];
        if (!ReferenceEquals(list, _hashedFor))
        {
            // Hashed once per motion table; an entry names its state by short or full name.
            _hashedFor = list;
            _hashes = new int[list.Length];
            for (var i = 0; i < list.Length; i++) _hashes[i] = Animator.StringToHash(list[i].state);
        }
        for (var i = 0; i < list.Length; i++)
            if (_hashes[i] == info.fullPathHash || _hashes[i] == info.shortNameHash) return list[i];
        return null;
    }
}
