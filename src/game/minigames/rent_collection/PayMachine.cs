using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The pay machine: a keypad of scene objects on which the player types the amount to collect, judged
/// against the flat's rent and what the tenant accepts this time.
/// </summary>
public sealed class PayMachine : SceneComponent
{
    const float KeyReach = 10f;

    [Authored] int _buttonsLayerMask;
    [Authored] int _maxValue = 9999;
    [Authored] BoolValuePersistentStateSO _shoulUseMinValue;
    [Authored] int _minValue = 200;
    [Authored] IntValueStateSO _currentValue;
    [Authored] IntValueStateSO _baseValue;
    [Authored] HandlerList _onStart = new();
    [Authored] IntEngineEvent _onChangeValue = new();
    [Authored] HandlerList _onClear = new();
    [Authored] IntEngineEvent _onEnter = new();
    [Authored] HandlerList _onRepeat = new();
    [Authored] HandlerList _onEnterBelowMinValue = new();
    [Authored] HandlerList _onValueEqualsValue = new();
    [Authored] HandlerList _onValueAboveExpected = new();
    [Authored] HandlerList _onValueBelowExpected = new();

    // Once an amount is accepted it is what is paid: later keys change nothing.
    bool _accepted;

    public int ValueBase
    {
        get => _baseValue.Value;
        set => _baseValue.Value = value;
    }

    public int CurrentValue
    {
        get => _currentValue.Value;
        set
        {
            if (_accepted || value > _maxValue) return;
            _currentValue.Value = value;
            _onChangeValue?.Invoke(value);
        }
    }

    public bool Accepted => _accepted;

    protected override void OnEnable()
    {
        _accepted = false;
        _onStart?.Invoke();
    }

    protected override void Update()
    {
        if (!Input.Pointer.pressed || EventSystem.IsPointerOverUI) return;
        if (!Utils.TryGetPoint(out var hit, Input.Pointer.position, _buttonsLayerMask, Camera.main, KeyReach, QueryTriggerInteraction.Collide)) return;
        hit.collider.sceneObject.GetComponent<IEventDispatcher>()?.Dispatch();
    }

    public void AddNumber(int number)
    {
        // Past the largest amount a further digit is ignored rather than wrapping.
        var next = (long)CurrentValue * 10 + number;
        if (next > _maxValue) return;
        CurrentValue = (int)next;
    }

    public void SetValue(int value) => CurrentValue = value;

    public void Clear()
    {
        if (_accepted) return;
        CurrentValue = 0;
        _onClear?.Invoke();
    }

    /// <summary>The most the tenant accepts now: the rent plus up to half of it again, drawn afresh at each call.</summary>
    public int GetValueTarget()
    {
        var rent = ValueBase;
        return rent + (int)MathF.Ceiling(Rand.Range(0f, 1f) * 0.5f * rent);
    }

    /// <summary>
    /// The smallest amount accepted. With the switch on it is the authored minimum, unless even one and
    /// a half rents fall short of it: then the rent, so the play can always be finished.
    /// </summary>
    public int MinimumValue
    {
        get
        {
            if (!_shoulUseMinValue.IsAlive() || !_shoulUseMinValue.Value) return 1;
            return ValueBase * 1.5f < _minValue ? Math.Min(_minValue, ValueBase) : _minValue;
        }
    }

    public void Enter()
    {
        if (_accepted) return;
        var v = CurrentValue;
        if (v == 0 || v < MinimumValue)
        {
            _onEnterBelowMinValue?.Invoke();
            return;
        }
        if (v > GetValueTarget())
        {
            _onRepeat?.Invoke();
            return;
        }
        var rent = ValueBase;
        if (v < rent) _onValueBelowExpected?.Invoke();
        else if (v > rent) _onValueAboveExpected?.Invoke();
        else _onValueEqualsValue?.Invoke();
        _accepted = true;
        _onEnter?.Invoke(v);
    }
}
