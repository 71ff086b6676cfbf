namespace Dovrin.Framework;

// Markers read only by authoring tools; they do nothing in the running game.

[AttributeUsage(AttributeTargets.Class)]
public sealed class CreateScriptableAttribute(Type type, string defaultPath) : Attribute
{
    public Type Type { get; } = type;
    public string DefaultPath { get; } = defaultPath;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class FilledByDataHolderAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class FillDataHolderLockerAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class GetComponentFromParentAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class GetComponentInChildrenAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class NestedDrawAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute;

[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredFieldAttribute : Attribute;
