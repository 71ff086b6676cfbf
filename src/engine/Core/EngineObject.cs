using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>Base of every engine-owned object: assets, scene objects and components.</summary>
public abstract class EngineObject
{
    static int s_nextId;

    string _name = "";
    public virtual string Name { get => _name; set => _name = value ?? ""; }
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>True from the moment Destroy is called; hooks may still be pending.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marks the object destroyed at once; its hooks run at the end of the current phase.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.MarkDestroyed();
        var ctx = EngineContext.TryCurrent;
        if (ctx is not null && ctx.Loop.InFrame) ctx.Loop.QueueDestroy(obj);
        else obj.ApplyDestroy();
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.MarkDestroyed();
        obj.ApplyDestroy();
    }

    /// <summary>Makes the object (and what it owns) absent at once.</summary>
    internal virtual void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Runs the disable and destroy hooks; called once, after IsDestroyed is set.</summary>
    internal abstract void ApplyDestroy();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The only correct absence test for engine objects: null or destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

/// <summary>Marks a non-public field as set from content and copied on Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>Orders components within a frame phase: lower first, then creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
