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

    public PreferenceStore(string path, Logger log, SaveHealth? health = null)
    {
        _path = path;
        _health = health;
        Load(log);
    }

    readonly SaveHealth? _health;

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
        // A number of the wrong form reads as no entry: TryGet* would throw on a value that is not a number.
        if (v.TryGetProperty("int", out var i)) { if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var n)) return false; entry = new Entry(Kind.Int, n, 0, null); }
        else if (v.TryGetProperty("float", out var f)) { if (f.ValueKind != JsonValueKind.Number || !f.TryGetSingle(out var x)) return false; entry = new Entry(Kind.Float, 0, x, null); }
        else if (v.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String) entry = new Entry(Kind.String, 0, 0, s.GetString() ?? "");
        else return false;
        return true;
    }

    // Whether prefs.json on disk is known to be whole, so it may become the previous version.
    bool _fileIsGood;
    Logger? _log;

    string PreviousPath => _path + ".prev";

    void Save()
    {
        if (_path is null) return;
        var tmp = _path + ".tmp";
        try
        {
            BeforeWrite?.Invoke(_path);
            // A pipe there would hold the write until something reads it.
            if (DataFiles.Inspect(tmp, out _) is DataFiles.Kind.Folder or DataFiles.Kind.Pipe or DataFiles.Kind.Other)
                DataFiles.MoveAside(tmp, tmp + ".bad");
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
            // The version being replaced stays beside the file, whole, for a start that finds prefs.json damaged.
            if (_fileIsGood) KeepPrevious();
            File.Move(tmp, _path, overwrite: true);
            _fileIsGood = true;
            _health?.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file on disk stays the last good one; memory keeps the new values for the next write.
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            if (_health is not null) _health.Failed(e);
            else _log?.Write(LogLevel.Error, $"preferences could not be saved ({e.Message}); the last saved version is kept");
        }
    }

    void KeepPrevious()
    {
        var tmp = PreviousPath + ".tmp";
        File.Copy(_path!, tmp, overwrite: true);
        File.Move(tmp, PreviousPath, overwrite: true);
    }

    void Load(Logger log)
    {
        _log = log;
        if (_path is null) return;
        // Read only when it is a regular file of a sane size: a pipe would block the start, a device or a huge file exhaust memory.
        if (DataFiles.Oddity(_path, DataFiles.MaxDocumentBytes) is { } odd)
        {
            var aside = SetAside(_path, isFolder: Directory.Exists(_path));
            log.Write(LogLevel.Warning, $"preferences file was {odd}; kept aside as {Path.GetFileName(aside)}");
            LoadPrevious(log);
            return;
        }
        if (!File.Exists(_path))
        {
            // A start after the file was removed still finds the previous version.
            if (PreviousIsReadable(log)) LoadPrevious(log);
            return;
        }
        var dropped = new List<string>();
        if (TryRead(_path, log, dropped, out var problem))
        {
            _fileIsGood = true;
            if (dropped.Count > 0) RestoreDropped(dropped, log);
            return;
        }
        var kept = SetAside(_path, isFolder: false);
        log.Write(LogLevel.Warning, $"preferences file was damaged ({problem}); kept aside as {Path.GetFileName(kept)}");
        LoadPrevious(log);
    }

    void LoadPrevious(Logger log)
    {
        _values.Clear();
        if (PreviousIsReadable(log) && TryRead(PreviousPath, log, null, out _))
        {
            log.Write(LogLevel.Warning, "preferences were read from their previous saved version");
            // Written at once so prefs.json is whole again.
            Save();
            return;
        }
        _values.Clear();
        log.Write(LogLevel.Warning, "no previous preferences to fall back to; starting from defaults");
    }

    /// <summary>
    /// Reads a whole file into the store. False when the file itself is unreadable; an entry that does
    /// not parse is dropped alone, with a warning.
    /// </summary>
    bool TryRead(string path, Logger log, List<string>? dropped, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "root is not an object"; return false; }
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (TryReadEntry(prop.Value, out var entry)) _values[prop.Name] = entry;
                else
                {
                    dropped?.Add(prop.Name);
                    log.Write(LogLevel.Warning, $"preference '{prop.Name}' could not be read and is dropped");
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Entries dropped from prefs.json take their value from the previous version when it has one.</summary>
    void RestoreDropped(List<string> dropped, Logger log)
    {
        if (!PreviousIsReadable(log)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(PreviousPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var key in dropped)
                if (doc.RootElement.TryGetProperty(key, out var v) && TryReadEntry(v, out var entry))
                {
                    _values[key] = entry;
                    log.Write(LogLevel.Warning, $"preference '{key}' was taken from the previous saved version");
                }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { }
    }

    // The previous version is read under the same terms as the file itself.
    bool PreviousIsReadable(Logger log) =>
        !DataFiles.SetAsideIfOdd(PreviousPath, DataFiles.MaxDocumentBytes, log) && File.Exists(PreviousPath);

    /// <summary>Moves a damaged file or folder to prefs.json.bad, or a free name beside it.</summary>
    static string SetAside(string path, bool isFolder)
    {
        var aside = path + ".bad";
        for (var n = 1; (isFolder && File.Exists(aside)) || Directory.Exists(aside); n++) aside = path + ".bad-" + n;
        try
        {
            if (isFolder) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return aside;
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
