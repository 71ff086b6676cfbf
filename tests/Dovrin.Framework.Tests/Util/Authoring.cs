namespace Dovrin.Framework.Tests;

/// <summary>Sets authored fields as content would, private ones included.</summary>
public static class Authoring
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        PrivateFields.Set(target, field, value);
        return target;
    }

    public static object? Get(this object target, string field) => PrivateFields.Get(target, field);
}
