namespace Engine.Animation;

/// <summary>Told when an animator enters another state, so figures of primitives can move along.</summary>
public interface IAnimatorListener
{
    /// <param name="previousStateHash">Full-path hash of the state left, 0 when there was none.</param>
    /// <param name="stateHash">Full-path hash of the state entered.</param>
    void OnAnimatorStateChanged(Animator animator, int previousStateHash, int stateHash);
}

/// <summary>Where an animator's state stands.</summary>
public readonly struct AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
{
    public int fullPathHash { get; } = fullPathHash;
    public int shortNameHash { get; } = shortNameHash;
    /// <summary>Plays of the state so far: the whole part counts finished plays, the fraction the one in progress.</summary>
    public float normalizedTime { get; } = normalizedTime;
    /// <summary>Seconds of one play.</summary>
    public float length { get; } = length;
    public float speed { get; } = speed;
    public bool loop { get; } = loop;

    /// <summary>Seconds played in the state.</summary>
    public float time => normalizedTime * length;

    /// <summary>True for the state's short name or its full "layer.state" name.</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == fullPathHash || h == shortNameHash;
    }
}

/// <summary>What an animator's followers do while no camera sees them.</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate,
    /// <summary>States still run, but the poses they drive are not written until a camera sees the object again.</summary>
    CullUpdateTransforms,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: parameters set by name or by
/// <see cref="StringToHash"/>, transitions taken on their conditions, <see cref="Play(string, float)"/> and
/// <see cref="CrossFade(string, float, float)"/>. It steps on scaled time after the other components' Update,
/// so parameters set in Update act in the same frame. A cross-fade makes the new state current at once;
/// <see cref="transitionProgress"/> tells how far the fade is. Unknown parameters and states are
/// warned about once each and otherwise ignored.
/// </summary>
[ExecutionOrder(UpdateOrder)]
public sealed class Animator : SceneComponent
{
    /// <summary>Animators step after the components that set their parameters.</summary>
    public const int UpdateOrder = 1000;

    public AnimatorController? controller;
    public AnimatorCullingMode cullingMode;

    AnimatorController? _bound;
    float[] _values = [];
    int _state = -1;
    float _stateTime;
    float _fadeDuration, _fadeElapsed;
    readonly List<IAnimatorListener> _listeners = [];
    IAnimatorListener[] _listenerSnapshot = [];
    bool _listenersDirty;
    HashSet<int>? _warned;

    // ---- hashing ----

    const uint FnvOffset = 2166136261, FnvPrime = 16777619;

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its UTF-16 code units): the same value on every run and machine.</summary>
    public static int StringToHash(string? name) => (int)Fnv(FnvOffset, name.AsSpan());

    /// <summary>The hash of "layer.state" without building the string.</summary>
    public static int StringToHash(string layer, string state)
    {
        var h = Fnv(FnvOffset, layer.AsSpan());
        h = Fnv(h, ".");
        return (int)Fnv(h, state.AsSpan());
    }

    static uint Fnv(uint h, ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            h = (h ^ (byte)c) * FnvPrime;
            h = (h ^ (byte)(c >> 8)) * FnvPrime;
        }
        return h;
    }

    // ---- state ----

    public bool hasController => Ready() is not null;

    /// <summary>Short name of the current state; empty without states.</summary>
    public string currentStateName => Ready() is { } c && _state >= 0 ? c.States[_state].Name : "";

    /// <summary>Full-path hash of the current state; 0 without states.</summary>
    public int currentStateHash => Ready() is { } c && _state >= 0 ? c.States[_state].FullHash : 0;

    public float normalizedTime => GetCurrentAnimatorStateInfo().normalizedTime;

    public bool IsInTransition => Ready() is not null && _fadeDuration > 0 && _fadeElapsed < _fadeDuration;

    /// <summary>0 when a cross-fade begins, 1 once it is over (and whenever none runs).</summary>
    public float transitionProgress => IsInTransition ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1f;

    /// <summary>Seconds the running cross-fade lasts in all; 0 when none runs.</summary>
    public float transitionDuration => IsInTransition ? _fadeDuration : 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        if (Ready() is not { } c || _state < 0) return default;
        var s = c.States[_state];
        var n = _stateTime / s.Length;
        if (!s.Loop) n = MathF.Min(n, 1f);
        return new AnimatorStateInfo(s.FullHash, s.ShortHash, n, s.Length, s.Speed, s.Loop);
    }

    public bool HasState(int stateHash) => Ready() is { } c && c.StateIndex(stateHash) >= 0;

    // ---- listeners ----

    public void AddListener(IAnimatorListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        _listenersDirty = true;
    }

    public void RemoveListener(IAnimatorListener listener) => _listenersDirty |= _listeners.Remove(listener);

    // ---- parameters ----

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int hash, bool value) => SetBool(hash, value, null);
    public bool GetBool(string name) => Get(StringToHash(name), Kind.Flag, name) != 0;
    public bool GetBool(int hash) => Get(hash, Kind.Flag, null) != 0;

    public void SetTrigger(string name) => SetBool(StringToHash(name), true, name);
    public void SetTrigger(int hash) => SetBool(hash, true, null);
    public void ResetTrigger(string name) => SetBool(StringToHash(name), false, name);
    public void ResetTrigger(int hash) => SetBool(hash, false, null);

    public void SetFloat(string name, float value) => Set(StringToHash(name), value, Kind.Number, name);
    public void SetFloat(int hash, float value) => Set(hash, value, Kind.Number, null);
    public float GetFloat(string name) => Get(StringToHash(name), Kind.Number, name);
    public float GetFloat(int hash) => Get(hash, Kind.Number, null);

    public void SetInteger(string name, int value) => Set(StringToHash(name), value, Kind.Number, name);
    public void SetInteger(int hash, int value) => Set(hash, value, Kind.Number, null);
    public int GetInteger(string name) => (int)Get(StringToHash(name), Kind.Number, name);
    public int GetInteger(int hash) => (int)Get(hash, Kind.Number, null);

    enum Kind : byte { Flag, Number }

    void SetBool(int hash, bool value, string? name) => Set(hash, value ? 1f : 0f, Kind.Flag, name);

    void Set(int hash, float value, Kind kind, string? name)
    {
        var i = Parameter(hash, kind, name);
        if (i < 0) return;
        _values[i] = _bound!.parameters[i].type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    float Get(int hash, Kind kind, string? name)
    {
        var i = Parameter(hash, kind, name);
        return i < 0 ? 0f : _values[i];
    }

    int Parameter(int hash, Kind kind, string? name)
    {
        if (Ready() is not { } c) { WarnOnce(hash, name, "has no controller for parameter"); return -1; }
        var i = c.ParameterIndex(hash);
        if (i < 0) { WarnOnce(hash, name, "has no parameter"); return -1; }
        var flag = c.parameters[i].type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (flag != (kind == Kind.Flag)) { WarnOnce(hash, name, flag ? "sets a number on the flag parameter" : "sets a flag on the number parameter"); return -1; }
        return i;
    }

    // Warned once per name: the same wrong call usually comes every frame.
    void WarnOnce(int hash, string? name, string what)
    {
        _warned ??= [];
        if (_warned.Add(hash)) Log.Warning($"animator of {sceneObject?.Name}: {what} {(name is null ? hash.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"'{name}'")}");
    }

    // ---- playing ----

    /// <summary>Switches to a state at once. Playing the current state again changes nothing unless a time is given.</summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity) => Enter(StringToHash(stateName), 0f, normalizedTime, stateName);

    public void Play(int stateHash, float normalizedTime = float.NegativeInfinity) => Enter(stateHash, 0f, normalizedTime, null);

    /// <summary>Switches to a state fading over the given seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = float.NegativeInfinity) =>
        Enter(StringToHash(stateName), duration, normalizedTime, stateName);

    public void CrossFade(int stateHash, float duration, float normalizedTime = float.NegativeInfinity) =>
        Enter(stateHash, duration, normalizedTime, null);

    void Enter(int hash, float fade, float normalizedTime, string? name)
    {
        if (Ready() is not { } c) { WarnOnce(hash, name, "has no controller for state"); return; }
        var i = c.StateIndex(hash);
        if (i < 0) { WarnOnce(hash, name, "has no state"); return; }
        var keep = float.IsNegativeInfinity(normalizedTime);
        if (i == _state && keep) return;
        SwitchTo(c, i, fade, keep ? 0f : normalizedTime);
    }

    void SwitchTo(AnimatorController c, int index, float fade, float normalizedTime)
    {
        var previous = _state >= 0 ? c.States[_state].FullHash : 0;
        _state = index;
        _stateTime = MathF.Max(0, normalizedTime) * c.States[index].Length;
        _fadeDuration = float.IsFinite(fade) ? MathF.Max(0, fade) : 0f;
        _fadeElapsed = 0;
        var entered = c.States[index].FullHash;
        if (_listenersDirty)
        {
            _listenerSnapshot = [.. _listeners];
            _listenersDirty = false;
        }
        foreach (var listener in _listenerSnapshot)
        {
            try { listener.OnAnimatorStateChanged(this, previous, entered); }
            catch (Exception e) { Log.Exception(e, "animator listener"); }
        }
    }

    /// <summary>The controller, bound and with the default state entered; null without one or without states.</summary>
    AnimatorController? Ready()
    {
        var c = controller;
        if (!c.IsAlive()) return null;
        if (!ReferenceEquals(c, _bound))
        {
            c.EnsureCompiled();
            _bound = c;
            var ps = c.parameters ?? [];
            _values = new float[ps.Length];
            for (var i = 0; i < ps.Length; i++)
                _values[i] = ps[i].type switch
                {
                    AnimatorParameterType.Bool => ps[i].defaultValue != 0 ? 1f : 0f,
                    AnimatorParameterType.Trigger => 0f,
                    AnimatorParameterType.Int => MathF.Truncate(ps[i].defaultValue),
                    _ => ps[i].defaultValue,
                };
            _state = c.States.Length > 0 ? c.DefaultIndex : -1;
            _stateTime = 0;
            _fadeDuration = _fadeElapsed = 0;
        }
        return c.States.Length > 0 || c.parameters?.Length > 0 ? c : null;
    }

    protected internal override void Update() => Advance(Time.deltaTime);

    /// <summary>One step: state time, the running fade, then at most one transition.</summary>
    internal void Advance(float dt)
    {
        if (Ready() is not { } c || _state < 0) return;
        var s = c.States[_state];
        _stateTime += dt * s.Speed;
        if (_fadeDuration > 0)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _fadeDuration = _fadeElapsed = 0;
            else return; // a running fade is not interrupted
        }
        if (TryTransitions(c, c.AnyState, skipCurrent: true)) return;
        TryTransitions(c, s.Transitions, skipCurrent: false);
    }

    bool TryTransitions(AnimatorController c, CompiledTransition[] list, bool skipCurrent)
    {
        for (var i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (skipCurrent && t.Target == _state) continue;
            if (t.HasExitTime && _stateTime / c.States[_state].Length < t.ExitTime) continue;
            if (!Holds(t.Conditions)) continue;
            // A trigger is spent by the transition it lets through.
            foreach (var cond in t.Conditions)
                if (c.parameters[cond.Parameter].type == AnimatorParameterType.Trigger) _values[cond.Parameter] = 0;
            SwitchTo(c, t.Target, t.Duration, 0f);
            return true;
        }
        return false;
    }

    bool Holds(CompiledCondition[] conditions)
    {
        foreach (var cond in conditions)
        {
            if (cond.Parameter < 0) return false;
            var v = _values[cond.Parameter];
            var ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equal => v == cond.Threshold,
                AnimatorConditionMode.NotEqual => v != cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }
}
