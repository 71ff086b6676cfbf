using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Runs its pass or fail bindings by comparing a value with its authored reference. Engine objects
/// compare by identity; a destroyed one counts as absent, and an absent value never passes.
/// </summary>
public abstract class DataComparer<TData> : SceneComponent
{
    [Authored] protected TData _comparableData;
    [Authored] HandlerList? _onPass = new();
    [Authored] HandlerList? _onFail = new();

    public TData ComparableData
    {
        get => _comparableData;
        set => _comparableData = value;
    }

    public virtual void Compare(TData other)
    {
        if (Present(other) && Present(_comparableData) && EqualityComparer<TData>.Default.Equals(other, _comparableData)) _onPass?.Invoke();
        else _onFail?.Invoke();
    }

    static bool Present(TData value) => value is not null && (value is not EngineObject o || !o.IsDestroyed);
}

public sealed class SceneObjectComparer : DataComparer<SceneObject>;
public sealed class SceneComponentComparer : DataComparer<SceneComponent>;
public sealed class IntValueStateComparer : DataComparer<IntValueStateSO>;

public sealed class GenericDataComparer : DataComparer<DataAsset>
{
    public void SetData(DataAsset data) => _comparableData = data;
}
