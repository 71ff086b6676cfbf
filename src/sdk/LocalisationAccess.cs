/*
 * Loads one language's table from a JSON file on construction and answers lookups from memory
 * afterwards. A missing file or malformed JSON only logs a warning, and a key without a text
 * yields the key itself.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OVCore;

/// <summary>Texts by key from the shipped table of the current language.</summary>
public class LocalisationAccess
{
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly string _language;

    public LocalisationAccess(string folder, string language)
    {
        _language = language;
        var path = System.IO.Path.Combine(folder, language + ".json");
        if (!File.Exists(path))
        {
            Engine.Log.Warning($"publisher SDK: no localisation table at {path}");
            return;
        }
        try
        {
            // AsObject throws InvalidOperationException when the root is not an object, which the
            // catch below turns into a warning. Only string values are kept; a number or nested
            // object is skipped, so its key reads as missing.
            foreach (var (key, value) in JsonNode.Parse(File.ReadAllText(path))!.AsObject())
                if (value is JsonValue v && v.TryGetValue<string>(out var text)) _texts[key] = text;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Engine.Log.Warning($"publisher SDK: localisation table {path} is damaged ({e.Message}); texts show their keys");
        }
    }

    public bool HasKey(string key) => _texts.ContainsKey(key);

    /// <summary>The text of the key; the key itself when the table lacks it.</summary>
    public virtual string GetLocalisedString(string key) => _texts.TryGetValue(key, out var text) ? text : key;

    public virtual bool TryGetLocalisedString(string key, out string text)
    {
        // The out text is set either way, and the result tells a real text from the fallback key.
        if (_texts.TryGetValue(key, out var found)) { text = found; return true; }
        text = key;
        return false;
    }

    public virtual string GetCurrentLanguage() => _language;
}
