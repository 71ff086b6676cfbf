using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The one layout of every content file: two-space indents, and a value on one line when it is shallow and fits
/// (vectors, colours, rectangles, references, short bindings), so a file reads as a list of things, not of numbers.
/// Numbers and strings keep their authored text. Formatting a formatted file changes nothing.
/// </summary>
public static class ContentFormat
{
    const int Width = 140;
    // Deeper values are spread out even when short: an object holding objects reads better unfolded.
    const int MaxInlineDepth = 2;
    static readonly JsonSerializerOptions s_keys = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The formatted text of a JSON document, ending in a line break; throws JsonException when it is not JSON.</summary>
    public static string Format(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var sb = new StringBuilder(json.Length);
        Write(doc.RootElement, sb, 0, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Whether a file's text is already in the layout.</summary>
    public static bool IsFormatted(string json, out string formatted)
    {
        formatted = Format(json);
        return string.Equals(formatted, json.Replace("\r\n", "\n"), StringComparison.Ordinal);
    }

    static void Write(JsonElement el, StringBuilder sb, int indent, int column)
    {
        if (el.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
        {
            sb.Append(el.GetRawText());
            return;
        }
        if (Count(el) == 0)
        {
            sb.Append(el.ValueKind == JsonValueKind.Object ? "{}" : "[]");
            return;
        }
        if (Depth(el) <= MaxInlineDepth)
        {
            var line = Inline(el);
            if (column + line.Length <= Width)
            {
                sb.Append(line);
                return;
            }
        }
        var inner = indent + 2;
        var pad = new string(' ', inner);
        var first = true;
        if (el.ValueKind == JsonValueKind.Object)
        {
            sb.Append('{');
            foreach (var p in el.EnumerateObject())
            {
                sb.Append(first ? "\n" : ",\n").Append(pad);
                first = false;
                var key = JsonSerializer.Serialize(p.Name, s_keys);
                sb.Append(key).Append(": ");
                Write(p.Value, sb, inner, inner + key.Length + 2);
            }
            sb.Append('\n').Append(' ', indent).Append('}');
        }
        else
        {
            sb.Append('[');
            foreach (var item in el.EnumerateArray())
            {
                sb.Append(first ? "\n" : ",\n").Append(pad);
                first = false;
                Write(item, sb, inner, inner);
            }
            sb.Append('\n').Append(' ', indent).Append(']');
        }
    }

    static int Count(JsonElement el) => el.ValueKind == JsonValueKind.Object ? el.EnumerateObject().Count() : el.GetArrayLength();

    /// <summary>1 for an object or array of plain values, one more for each level of nesting inside.</summary>
    static int Depth(JsonElement el)
    {
        if (el.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return 0;
        var deepest = 0;
        if (el.ValueKind == JsonValueKind.Object)
            foreach (var p in el.EnumerateObject()) deepest = Math.Max(deepest, Depth(p.Value));
        else
            foreach (var item in el.EnumerateArray()) deepest = Math.Max(deepest, Depth(item));
        return deepest + 1;
    }

    static string Inline(JsonElement el)
    {
        var sb = new StringBuilder();
        AppendInline(el, sb);
        return sb.ToString();
    }

    static void AppendInline(JsonElement el, StringBuilder sb)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.Object:
                {
                    if (Count(el) == 0) { sb.Append("{}"); return; }
                    sb.Append("{ ");
                    var first = true;
                    foreach (var p in el.EnumerateObject())
                    {
                        if (!first) sb.Append(", ");
                        first = false;
                        sb.Append(JsonSerializer.Serialize(p.Name, s_keys)).Append(": ");
                        AppendInline(p.Value, sb);
                    }
                    sb.Append(" }");
                    return;
                }
            case JsonValueKind.Array:
                {
                    sb.Append('[');
                    var first = true;
                    foreach (var item in el.EnumerateArray())
                    {
                        if (!first) sb.Append(", ");
                        first = false;
                        AppendInline(item, sb);
                    }
                    sb.Append(']');
                    return;
                }
            default:
                sb.Append(el.GetRawText());
                return;
        }
    }
}
