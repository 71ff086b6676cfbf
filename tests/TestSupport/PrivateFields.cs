using System.Reflection;

namespace TestSupport;

/// <summary>Authored fields read and set as content would: private ones and those of base types included.</summary>
public static class PrivateFields
{
    public static FieldInfo Of(Type type, string field)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        throw new MissingFieldException(type.Name, field);
    }

    public static void Set(object target, string field, object? value) => Of(target.GetType(), field).SetValue(target, value);

    public static object? Get(object target, string field) => Of(target.GetType(), field).GetValue(target);
}
