using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace OVCore;

/// <summary>
/// The settings the SDK works from: the document it ships with, with the player's own settings file
/// merged over it key by key. A value of another kind than the shipped one, or a key the shipped
/// document lacks, is ignored with a warning; a file that does not parse is set aside as ".bad" and
/// the shipped values hold.
/// </summary>
public static class SettingsDocument
{
    // A repeated key is refused at parse: the object would otherwise throw once it is first read.
    static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

    public static JsonObject Load(string shippedPath, string? playerPath)
    {
        var shipped = JsonNode.Parse(File.ReadAllText(shippedPath)) as JsonObject
            ?? throw new InvalidDataException($"{shippedPath} is not a JSON object");
        // Read only when a regular file of a sane size: a pipe would hang the start, a device never end.
        if (playerPath is null || DataFiles.SetAsideIfOdd(playerPath, DataFiles.MaxDocumentBytes) || !File.Exists(playerPath)) return shipped;
        string text;
        try { text = File.ReadAllText(playerPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings file {playerPath} could not be read ({e.Message}); the shipped settings hold");
            return shipped;
        }
        // Merged into a copy, its warnings held back, so a file that fails half way leaves the
        // shipped settings whole and says so once.
        var merged = (JsonObject)shipped.DeepClone();
        var warnings = new List<string>();
        try
        {
            if (JsonNode.Parse(text, documentOptions: s_strict) is not JsonObject player)
                throw new InvalidDataException("not a JSON object");
            Merge(merged, player, "", warnings);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            SetAside(playerPath);
            return shipped;
        }
        foreach (var warning in warnings) Log.Warning(warning);
        return merged;
    }

    static void SetAside(string path)
    {
        var bad = path + ".bad";
        try { File.Move(path, bad, overwrite: true); }
        catch (IOException) { }
        Log.Warning($"settings file {path} is damaged; it was kept as {bad} and the shipped settings hold");
    }

    static void Merge(JsonObject into, JsonObject from, string path, List<string> warnings)
    {
        foreach (var (key, value) in from.ToArray())
        {
            var at = path.Length == 0 ? key : path + "." + key;
            if (!into.TryGetPropertyValue(key, out var current) || current is null)
            {
                warnings.Add($"settings: unknown key '{at}' ignored");
                continue;
            }
            if (current is JsonObject currentObject && value is JsonObject valueObject)
            {
                Merge(currentObject, valueObject, at, warnings);
                continue;
            }
            if (value is JsonValue v && current is JsonValue c && SameKind(c, v))
            {
                from.Remove(key);
                into[key] = v;
                continue;
            }
            warnings.Add($"settings: '{at}' has a value of the wrong kind; the shipped value holds");
        }
    }

    static bool SameKind(JsonValue shipped, JsonValue given)
    {
        var a = shipped.GetValueKind();
        var b = given.GetValueKind();
        if (a is JsonValueKind.True or JsonValueKind.False) return b is JsonValueKind.True or JsonValueKind.False;
        if (a != b) return false;
        // A whole-number setting takes only a whole number that fits.
        if (a == JsonValueKind.Number && shipped.TryGetValue<int>(out _)) return given.TryGetValue<int>(out _);
        return true;
    }

    public static JsonObject? Section(JsonObject root, string name) => root[name] as JsonObject;

    public static bool Bool(JsonObject? section, string key, bool fallback) =>
        section?[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    public static float Number(JsonObject? section, string key, float fallback) =>
        section?[key] is JsonValue v && v.TryGetValue<float>(out var f) ? f : fallback;

    public static string Text(JsonObject? section, string key) =>
        section?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}

/// <summary>Registrations of one settings record: which key fills which field.</summary>
public sealed class SettingsMappings
{
    readonly List<(string Key, FieldInfo Field, bool Optional)> _entries = [];
    static readonly ConcurrentDictionary<(Type, string), FieldInfo> s_fields = new();

    internal void Add<T>(object owner, string key, string fieldName, bool optional)
    {
        var field = s_fields.GetOrAdd((owner.GetType(), fieldName), k =>
            k.Item1.GetField(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(k.Item1.Name, k.Item2));
        if (field.FieldType != typeof(T)) throw new InvalidOperationException($"{owner.GetType().Name}.{fieldName} is not a {typeof(T).Name}");
        _entries.Add((key, field, optional));
    }

    internal void Fill(object owner, JsonObject document, string path)
    {
        foreach (var (key, field, optional) in _entries)
        {
            var node = document[key];
            if (node is null)
            {
                if (!optional) Log.Warning($"settings: '{path}{key}' is missing");
                continue;
            }
            var type = field.FieldType;
            if (typeof(ServerObjectBase).IsAssignableFrom(type))
            {
                if (node is not JsonObject child) { Log.Warning($"settings: '{path}{key}' is not an object"); continue; }
                var record = (ServerObjectBase?)field.GetValue(owner) ?? (ServerObjectBase)Activator.CreateInstance(type, nonPublic: true)!;
                record.Fill(child, path + key + ".");
                field.SetValue(owner, record);
            }
            else if (node is JsonValue value && TryRead(value, type, out var read)) field.SetValue(owner, read);
            else Log.Warning($"settings: '{path}{key}' cannot be read as {type.Name}");
        }
    }

    static bool TryRead(JsonValue value, Type type, out object? read)
    {
        read = null;
        if (type == typeof(bool) && value.TryGetValue<bool>(out var b)) read = b;
        else if (type == typeof(int) && value.TryGetValue<int>(out var i)) read = i;
        else if (type == typeof(float) && value.TryGetValue<float>(out var f)) read = f;
        else if (type == typeof(string) && value.TryGetValue<string>(out var s)) read = s;
        return read is not null;
    }
}

/// <summary>The base of every settings record the SDK fills; a record registers its keys in AddMappings.</summary>
public abstract class ServerObjectBase
{
    SettingsMappings? _mappings;

    protected abstract void AddMappings();

    protected void AddMapping<T>(string key, string field, bool optional) => _mappings!.Add<T>(this, key, field, optional);

    internal void Fill(JsonObject document, string path)
    {
        if (_mappings is null)
        {
            _mappings = new SettingsMappings();
            AddMappings();
        }
        _mappings.Fill(this, document, path);
    }
}

/// <summary>
/// The settings object the SDK hands the game: a data asset found by name, filled from the merged
/// document through its registrations. A game derives from it and registers its own sections.
/// </summary>
public class TrenzoGameSettings : DataAsset
{
    SettingsMappings? _mappings;

    /// <summary>The SDK's own sections, read by the SDK itself from the document.</summary>
    public static readonly string[] SdkSections =
    [
        "adPlacementProviderWaterfall", "adSettings", "audioSettings", "abGroup", "crossPromotionGlobalSettings",
        "firehoseSettings", "forceConnectionSettings", "gameCoreSettings", "gdpr", "gameID", "idfaSettings", "links",
        "marketSettings", "mutationHistorySettings", "pushNotificationInfos", "pushNotificationSettings", "ratingsSettings",
        "subscriptionSettings", "webImageSettings", "appsFlyerAttributionSettings", "xPromoSettings", "adSettingsIronSource",
        "adSettingsSerrow", "huqSettings", "surveyGameSettings", "facebookSettings",
    ];

    protected virtual void AddMappings() { }

    protected void AddMapping<T>(string key, string field, bool optional) => _mappings!.Add<T>(this, key, field, optional);

    internal void Fill(JsonObject document)
    {
        if (_mappings is null)
        {
            _mappings = new SettingsMappings();
            AddMappings();
        }
        _mappings.Fill(this, document, "");
    }
}
