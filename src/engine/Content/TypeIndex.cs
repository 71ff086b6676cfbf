using System.Reflection;

namespace Engine.Content;

/// <summary>Finds the types content names: by full name, or by short name when that is unique.</summary>
public sealed class TypeIndex
{
    static readonly Lazy<TypeIndex> s_shared = new(() => new TypeIndex());
    public static TypeIndex Shared => s_shared.Value;

    readonly Dictionary<string, Type> _full = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> _short = new(StringComparer.Ordinal);

    TypeIndex()
    {
        foreach (var asm in GameAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t is not null).Cast<Type>()]; }
            foreach (var t in types)
            {
                if (t.FullName is null || t.IsGenericTypeDefinition || t.Name.Contains('<')) continue;
                _full.TryAdd(t.FullName, t);
                _full.TryAdd(t.FullName.Replace('+', '.'), t);
                var shortName = t.Name;
                if (!_short.TryGetValue(shortName, out var list)) _short[shortName] = list = [];
                if (!list.Contains(t)) list.Add(t);
            }
        }
    }

    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_full.TryGetValue(name, out var t)) return t;
        if (_short.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"type name '{name}' is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name";
            return null;
        }
        problem = $"unknown type '{name}'";
        return null;
    }

    static bool IsPlatform(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name.StartsWith("xunit", StringComparison.OrdinalIgnoreCase) || name.StartsWith("netstandard", StringComparison.Ordinal)
        || name == "mscorlib" || name.StartsWith("LiteDB", StringComparison.Ordinal) || name.StartsWith("Raylib", StringComparison.Ordinal)
        || name.StartsWith("BenchmarkDotNet", StringComparison.Ordinal) || name.StartsWith("testhost", StringComparison.Ordinal);

    /// <summary>Every loaded game assembly and those it references, loaded now if they were not yet.</summary>
    static List<Assembly> GameAssemblies()
    {
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!a.IsDynamic && !IsPlatform(a.GetName().Name)) queue.Enqueue(a);
        var entry = Assembly.GetEntryAssembly();
        if (entry is not null) queue.Enqueue(entry);
        queue.Enqueue(typeof(TypeIndex).Assembly);
        // The compiler records only references a program uses in code, so content types of an
        // assembly the program never names are found by the files beside it.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (IsPlatform(name)) continue;
            try { queue.Enqueue(Assembly.Load(AssemblyName.GetAssemblyName(file))); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            var n = a.GetName().Name!;
            if (IsPlatform(n) || !seen.TryAdd(n, a)) continue;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (IsPlatform(r.Name) || seen.ContainsKey(r.Name!)) continue;
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        return [.. seen.Values];
    }
}
