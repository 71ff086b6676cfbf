using System.Text.Json;

namespace Engine;

/// <summary>
/// Key/value preferences read from memory and written through to prefs.json on every change.
/// Each write replaces the file atomically (temporary file, flush to disk, rename).
/// </summary>
public sealed class PreferenceStore
{
    enum Kind : byte { Int, Float, String }

    readonly struct Entry(Kind kind, int i, float f, string? s)
    {
        public readonly Kind Kind = kind;
        public readonly int Int = i;
        public readonly float Float = f;
        public readonly string? String = s;
    }

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    // While an action runs: each key it changed, with what it held before (absent: no entry).
    readonly Dictionary<string, Entry?> _deferred = new(StringComparer.Ordinal);
    bool _deferring;

    /// <summary>An in-memory store that never touches the disk.</summary>
    public PreferenceStore() { }

    public PreferenceStore(string path, Logger log)
    {
        _path = path;
        Load(log);
    }

    public string? FilePath => _path;

    /// <summary>Called with the file's path before every write of it.</summary>
    public Action<string>? BeforeWrite { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (!_values.TryGetValue(key, out var old)) return;
        Remember(key, old);
        _values.Remove(key);
        SaveUnlessDeferred();
    }

    public void DeleteAll()
    {
        foreach (var (key, e) in _values) Remember(key, e);
        _values.Clear();
        SaveUnlessDeferred();
    }

    void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        var had = _values.TryGetValue(key, out var old);
        if (had && old.Kind == entry.Kind && old.Int == entry.Int && old.Float.Equals(entry.Float) && old.String == entry.String)
            return;
        Remember(key, had ? old : null);
        _values[key] = entry;
        SaveUnlessDeferred();
    }

    void Remember(string key, Entry? before)
    {
        if (_deferring) _deferred.TryAdd(key, before);
    }

    void SaveUnlessDeferred()
    {
        if (!_deferring) Save();
    }

    // ---- the writes of one action: kept in memory, then written once or undone ----

    /// <summary>Keeps every change in memory until <see cref="WriteDeferred"/> or <see cref="DiscardDeferred"/>.</summary>
    public void DeferWrites() => _deferring = true;

    public bool HasDeferredWrites => _deferred.Count > 0;

    /// <summary>Writes the file once with every change kept back, and stops keeping them back.</summary>
    public void WriteDeferred()
    {
        _deferring = false;
        if (_deferred.Count == 0) return;
        _deferred.Clear();
        Save();
    }

    /// <summary>Puts back what the changed keys held before and stops keeping changes back.</summary>
    public void DiscardDeferred()
    {
        _deferring = false;
        foreach (var (key, before) in _deferred)
        {
            if (before is { } e) _values[key] = e;
            else _values.Remove(key);
        }
        _deferred.Clear();
    }

    /// <summary>The changes kept back, in the file's own form; a removed key is null.</summary>
    public string DeferredWritesJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var key in _deferred.Keys)
            {
                if (_values.TryGetValue(key, out var e)) WriteEntry(w, key, e);
                else w.WriteNull(key);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Applies changes in the form <see cref="DeferredWritesJson"/> gives, and writes the file.</summary>
    public void ApplyWrites(string json)
    {
        using var doc = JsonDocument.Parse(json);
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            if (prop.Value.ValueKind == JsonValueKind.Null) _values.Remove(prop.Name);
            else if (TryReadEntry(prop.Value, out var e)) _values[prop.Name] = e;
        }
        SaveUnlessDeferred();
    }

    static void WriteEntry(Utf8JsonWriter w, string key, Entry e)
    {
        w.WriteStartObject(key);
        switch (e.Kind)
        {
            case Kind.Int: w.WriteNumber("int", e.Int); break;
            case Kind.Float: w.WriteNumber("float", e.Float); break;
            default: w.WriteString("string", e.String); break;
        }
        w.WriteEndObject();
    }

    static bool TryReadEntry(JsonElement v, out Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object) return false;
        if (v.TryGetProperty("int", out var i) && i.TryGetInt32(out var n)) entry = new Entry(Kind.Int, n, 0, null);
        else if (v.TryGetProperty("float", out var f) && f.TryGetSingle(out var x)) entry = new Entry(Kind.Float, 0, x, null);
        else if (v.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String) entry = new Entry(Kind.String, 0, 0, s.GetString() ?? "");
        else return false;
        return true;
    }

    void Save()
    {
        if (_path is null) return;
        BeforeWrite?.Invoke(_path);
        var tmp = _path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, e) in _values) WriteEntry(w, key, e);
                w.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, _path, overwrite: true);
    }

    void Load(Logger log)
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("root is not an object");
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var v = prop.Value;
                if (v.ValueKind != JsonValueKind.Object) throw new JsonException($"entry '{prop.Name}' is not an object");
                if (v.TryGetProperty("int", out var i)) _values[prop.Name] = new Entry(Kind.Int, i.GetInt32(), 0, null);
                else if (v.TryGetProperty("float", out var f)) _values[prop.Name] = new Entry(Kind.Float, 0, f.GetSingle(), null);
                else if (v.TryGetProperty("string", out var s)) _values[prop.Name] = new Entry(Kind.String, 0, 0, s.GetString() ?? "");
                else throw new JsonException($"entry '{prop.Name}' has no value");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            _values.Clear();
            var aside = _path + ".bad";
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            log.Write(LogLevel.Warning, $"preferences file was damaged ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting from defaults");
        }
    }
}

public static class Prefs
{
    static PreferenceStore Store => EngineContext.Current.Prefs;
    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
