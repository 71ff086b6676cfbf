using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>The authored fields of a type (public, or marked [Authored], bases included), found once.</summary>
public sealed class FieldPlan
{
    static readonly ConcurrentDictionary<Type, FieldPlan> s_cache = new();

    public Type Type { get; }
    public IReadOnlyList<FieldInfo> Fields { get; }
    readonly Dictionary<string, FieldInfo> _byName;

    FieldPlan(Type type)
    {
        Type = type;
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most derived first, so a derived field hides a base one of the same name.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!(f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)))) continue;
                if (f.Name.Contains('<')) continue;
                if (seen.Add(f.Name)) fields.Add(f);
            }
        }
        Fields = fields;
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public static FieldPlan Of(Type type) => s_cache.GetOrAdd(type, static t => new FieldPlan(t));

    public FieldInfo? Find(string name) => _byName.GetValueOrDefault(name);
}
