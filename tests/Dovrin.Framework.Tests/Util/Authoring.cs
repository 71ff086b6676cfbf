using System.Reflection;

namespace Dovrin.Framework.Tests;

/// <summary>Sets authored fields as content would, private ones included.</summary>
public static class Authoring
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return target;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static object? Get(this object target, string field)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f.GetValue(target);
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
