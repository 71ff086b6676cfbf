namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>Tests of a transition's condition on one parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equal,
    NotEqual,
}

[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    /// <summary>Starting value: the number of a float or int, non-zero for a true bool.</summary>
    public float defaultValue;
}

[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}

/// <summary>
/// A way out of a state: taken when every condition holds and, with an exit time, once the state has played that share.
/// A transition with neither conditions nor an exit time is never taken.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state it leads to.</summary>
    public string to = "";
    public AnimatorCondition[] conditions = [];
    /// <summary>Cross-fade in seconds.</summary>
    public float duration = 0.25f;
    public bool hasExitTime;
    /// <summary>Share of the state's length (1 = one full play).</summary>
    public float exitTime = 1f;
}

[Serializable]
public sealed class AnimatorStateDefinition
{
    public string name = "";
    /// <summary>Seconds of one play at speed 1.</summary>
    public float length = 1f;
    public bool loop = true;
    public float speed = 1f;
    public AnimatorTransition[] transitions = [];
}

/// <summary>
/// A small state machine authored as data: parameters, states of one layer and the transitions between them.
/// Full state names are "layer.state" ("Base Layer.Idle"); states answer to the hash of either name.
/// The first state is the default unless <see cref="defaultState"/> names another.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public string layer = "Base Layer";
    public string defaultState = "";
    public AnimatorParameter[] parameters = [];
    public AnimatorStateDefinition[] states = [];
    /// <summary>Transitions checked from every state (never into the state already playing).</summary>
    public AnimatorTransition[] anyStateTransitions = [];

    internal CompiledState[] States = [];
    internal CompiledTransition[] AnyState = [];
    internal int DefaultIndex;
    readonly Dictionary<int, int> _stateByHash = [];
    readonly Dictionary<int, int> _parameterByHash = [];
    bool _compiled;

    protected internal override void OnEnable() => Compile();

    /// <summary>Builds the look-up tables; again after the authored fields were changed at run time.</summary>
    public void Compile()
    {
        _compiled = true;
        _parameterByHash.Clear();
        var ps = parameters ?? [];
        for (var i = 0; i < ps.Length; i++)
            if (!_parameterByHash.TryAdd(Animator.StringToHash(ps[i].name), i))
                Log.Warning($"animator controller {Name}: parameter '{ps[i].name}' is declared twice; the first counts");

        _stateByHash.Clear();
        var ss = states ?? [];
        States = new CompiledState[ss.Length];
        for (var i = 0; i < ss.Length; i++)
        {
            var s = ss[i];
            var state = new CompiledState
            {
                Name = s.name ?? "",
                ShortHash = Animator.StringToHash(s.name ?? ""),
                FullHash = Animator.StringToHash(layer ?? "", s.name ?? ""),
                Length = s.length > 0 ? s.length : 1f,
                Loop = s.loop,
                Speed = s.speed,
            };
            States[i] = state;
            if (!_stateByHash.TryAdd(state.FullHash, i) || !_stateByHash.TryAdd(state.ShortHash, i))
                Log.Warning($"animator controller {Name}: state '{s.name}' is declared twice; the first counts");
        }
        for (var i = 0; i < ss.Length; i++) States[i].Transitions = CompileAll(ss[i].transitions, ss[i].name);
        AnyState = CompileAll(anyStateTransitions, "any state");

        DefaultIndex = 0;
        if (!string.IsNullOrEmpty(defaultState))
        {
            var d = StateIndex(Animator.StringToHash(defaultState));
            if (d >= 0) DefaultIndex = d;
            else Log.Warning($"animator controller {Name}: default state '{defaultState}' does not exist");
        }
    }

    internal void EnsureCompiled()
    {
        if (!_compiled) Compile();
    }

    internal int StateIndex(int hash) => _stateByHash.TryGetValue(hash, out var i) ? i : -1;

    internal int ParameterIndex(int hash) => _parameterByHash.TryGetValue(hash, out var i) ? i : -1;

    CompiledTransition[] CompileAll(AnimatorTransition[]? list, string from)
    {
        if (list is null || list.Length == 0) return [];
        var result = new List<CompiledTransition>(list.Length);
        foreach (var t in list)
        {
            var target = StateIndex(Animator.StringToHash(t.to ?? ""));
            if (target < 0)
            {
                Log.Warning($"animator controller {Name}: transition from {from} leads to unknown state '{t.to}'");
                continue;
            }
            var conditions = t.conditions ?? [];
            if (conditions.Length == 0 && !t.hasExitTime) continue;
            var compiled = new CompiledCondition[conditions.Length];
            for (var i = 0; i < conditions.Length; i++)
            {
                var c = conditions[i];
                var p = ParameterIndex(Animator.StringToHash(c.parameter ?? ""));
                if (p < 0) Log.Warning($"animator controller {Name}: transition from {from} tests unknown parameter '{c.parameter}'");
                compiled[i] = new CompiledCondition(p, c.mode, c.threshold);
            }
            result.Add(new CompiledTransition(target, compiled, MathF.Max(0, t.duration), t.hasExitTime, t.exitTime));
        }
        return [.. result];
    }
}

internal sealed class CompiledState
{
    public string Name = "";
    public int ShortHash, FullHash;
    public float Length, Speed;
    public bool Loop;
    public CompiledTransition[] Transitions = [];
}

internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

internal sealed record CompiledTransition(int Target, CompiledCondition[] Conditions, float Duration, bool HasExitTime, float ExitTime);
