using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine.Content;

/// <summary>
/// Finds the types content names: by full name, or by short name when that is unique. The names come from the game
/// assemblies' metadata and a type is loaded only when content names it, so the index costs little at start.
/// </summary>
public sealed class TypeIndex
{
    static readonly Lazy<TypeIndex> s_shared = new(() => new TypeIndex());
    public static TypeIndex Shared => s_shared.Value;

    readonly Dictionary<string, Entry> _full = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Entry>> _short = new(StringComparer.Ordinal);

    /// <summary>A type by its metadata token, loaded on first use (by whichever thread asks first: the load is the same).</summary>
    sealed class Entry(Module module, int token, string fullName)
    {
        public readonly string FullName = fullName;
        Type? _type;
        bool _loaded;

        public Type? Type
        {
            get
            {
                if (Volatile.Read(ref _loaded)) return _type;
                Type? t;
                // By its metadata token: the name need not be parsed again.
                try { t = module.ResolveType(token); }
                catch (Exception e) when (e is TypeLoadException or ArgumentException or FileNotFoundException or FileLoadException or BadImageFormatException) { t = null; }
                _type = t;
                Volatile.Write(ref _loaded, true);
                return t;
            }
        }
    }

    TypeIndex()
    {
        foreach (var asm in GameAssemblies())
            foreach (var (token, fullName) in TypeNames(asm))
            {
                var entry = new Entry(asm.ManifestModule, token, fullName);
                _full.TryAdd(fullName, entry);
                _full.TryAdd(fullName.Replace('+', '.'), entry);
                var shortName = fullName[(Math.Max(fullName.LastIndexOf('.'), fullName.LastIndexOf('+')) + 1)..];
                if (!_short.TryGetValue(shortName, out var list)) _short[shortName] = list = [];
                list.Add(entry);
            }
    }

    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_full.TryGetValue(name, out var e)) return Loaded(e, name, out problem);
        if (_short.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return Loaded(list[0], name, out problem);
            problem = $"type name '{name}' is ambiguous ({string.Join(", ", list.Select(x => x.FullName))}); use the full name";
            return null;
        }
        problem = $"unknown type '{name}'";
        return null;
    }

    static Type? Loaded(Entry e, string name, out string? problem)
    {
        var t = e.Type;
        problem = t is null ? $"unknown type '{name}'" : null;
        return t;
    }

    /// <summary>
    /// The full names (nested types after a '+') of an assembly's types, read from its metadata without loading them:
    /// every type but generic definitions and the compiler's own (a name with '&lt;').
    /// </summary>
    static unsafe List<(int Token, string FullName)> TypeNames(Assembly asm)
    {
        var names = new List<(int, string)>();
        if (!asm.TryGetRawMetadata(out var blob, out var length)) return names;
        var md = new MetadataReader(blob, length);
        foreach (var handle in md.TypeDefinitions)
        {
            var def = md.GetTypeDefinition(handle);
            var name = md.GetString(def.Name);
            if (name.Contains('<') || def.GetGenericParameters().Count > 0) continue;
            names.Add((MetadataTokens.GetToken(handle), FullName(md, def)));
        }
        return names;
    }

    static string FullName(MetadataReader md, TypeDefinition def)
    {
        var name = md.GetString(def.Name);
        var outer = def.GetDeclaringType();
        if (!outer.IsNil) return FullName(md, md.GetTypeDefinition(outer)) + "+" + name;
        var ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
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
