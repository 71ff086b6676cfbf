using Engine;

namespace Dovrin.Framework;

/// <summary>One shared value, read and written directly; back to the type's default when destroyed.</summary>
public abstract class ValueState<TData> : DataAsset
{
    public TData data;

    public virtual TData Value
    {
        get => data;
        set => data = value;
    }

    protected override void OnDestroy() => data = default!;

    public static implicit operator TData(ValueState<TData> state) => state.Value;
}

public sealed class IntValueStateSO : ValueState<int>, IValue<int>
{
    public void Increment() => Value = unchecked(Value + 1);

    public void Add(int value) => Value = unchecked(value + Value);
}

public sealed class BoolValueStateSO : ValueState<bool>;

public sealed class FloatValueStateSO : ValueState<float>;

/// <summary>A text used as a key; an absent text takes the asset's name before it is saved.</summary>
public sealed class StringValueSO : ValueState<string>
{
    protected override void OnBeforeSerialize() => data ??= Name;
}
