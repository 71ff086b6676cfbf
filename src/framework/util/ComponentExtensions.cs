using Engine;

namespace Dovrin.Framework;

/// <summary>Look-ups of the data holder that carries a component's data asset.</summary>
public static class ComponentExtensions
{
    /// <summary>The holder on the component's own object, else the first one on its ancestors.</summary>
    public static bool TryGetDataHolder(this SceneComponent component, out DataHolder holder)
    {
        holder = component.GetComponent<DataHolder>() ?? component.GetComponentInParent<DataHolder>()!;
        return holder is not null;
    }

    /// <summary>Matches the exact run-time type of the held asset; base types and interfaces do not match.</summary>
    public static bool TryGetData(this DataHolder holder, Type type, out DataAsset? data)
    {
        data = null;
        // A holder left empty in authoring answers nothing instead of failing.
        var held = holder.Data;
        if (!held.IsAlive() || held.GetType() != type) return false;
        data = held;
        return true;
    }

    public static bool TryGetDataFromDataHolder(this SceneComponent component, Type type, out DataAsset? data)
    {
        data = null;
        return component.TryGetDataHolder(out var holder) && holder.TryGetData(type, out data);
    }

    public static bool TryGetDataFromDataHolder<T>(this SceneComponent component, out T? data) where T : DataAsset
    {
        var found = component.TryGetDataFromDataHolder(typeof(T), out var asset);
        data = found ? (T)asset! : default;
        return found;
    }
}
