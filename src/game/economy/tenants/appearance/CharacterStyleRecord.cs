using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Morvane.CharacterSystem;

/// <summary>One morph of a look: its name and weight (0 to 100).</summary>
public struct CharacterMorph(string morphName, float morphValue)
{
    public string morphName = morphName;
    public float morphValue = morphValue;
}

/// <summary>
/// A look as the tenant records keep it: the style, the wearable and material of each category
/// slot, the morphs and the skin, eye and brow materials. The generator writes it; the figures
/// read it back, so both go through this one type.
/// </summary>
public sealed class CharacterStyleRecord
{
    public const int WearableSlots = 17;

    /// <summary>The text kept for a tenant that has no look.</summary>
    public const string Empty = "{}";

    public string characterStyleName = "";
    public readonly string[] equippedWearables = NewSlots();
    public readonly string[] wearableMaterials = NewSlots();
    public readonly List<CharacterMorph> characterBodyMorphs = [];
    public readonly List<CharacterMorph> characterFaceMorphs = [];
    public string bodyMaterialName = "";
    public string faceMaterialName = "";
    public string eyeMaterialName = "";
    public string browMaterialName = "";

    static string[] NewSlots()
    {
        var slots = new string[WearableSlots];
        Array.Fill(slots, "");
        return slots;
    }

    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("characterStyleName", characterStyleName);
            WriteTexts(w, "equippedWearables", equippedWearables);
            WriteTexts(w, "wearableMaterials", wearableMaterials);
            WriteMorphs(w, "characterBodyMorphs", characterBodyMorphs);
            WriteMorphs(w, "characterFaceMorphs", characterFaceMorphs);
            w.WriteString("bodyMaterialName", bodyMaterialName);
            w.WriteString("faceMaterialName", faceMaterialName);
            w.WriteString("eyeMaterialName", eyeMaterialName);
            w.WriteString("browMaterialName", browMaterialName);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    static void WriteTexts(Utf8JsonWriter w, string key, string[] texts)
    {
        w.WriteStartArray(key);
        foreach (var t in texts) w.WriteStringValue(t ?? "");
        w.WriteEndArray();
    }

    static void WriteMorphs(Utf8JsonWriter w, string key, List<CharacterMorph> morphs)
    {
        w.WriteStartArray(key);
        foreach (var m in morphs)
        {
            w.WriteStartObject();
            w.WriteString("morphName", m.morphName ?? "");
            w.WriteNumber("morphValue", m.morphValue);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a stored look. False for an empty text, "{}", a record without a style, or text that
    /// is not such a record: the figure then keeps its default look. Missing keys read as empty.
    /// </summary>
    public static bool TryRead(string? json, out CharacterStyleRecord record)
    {
        record = new CharacterStyleRecord();
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            record.characterStyleName = Text(root, "characterStyleName");
            ReadTexts(root, "equippedWearables", record.equippedWearables);
            ReadTexts(root, "wearableMaterials", record.wearableMaterials);
            ReadMorphs(root, "characterBodyMorphs", record.characterBodyMorphs);
            ReadMorphs(root, "characterFaceMorphs", record.characterFaceMorphs);
            record.bodyMaterialName = Text(root, "bodyMaterialName");
            record.faceMaterialName = Text(root, "faceMaterialName");
            record.eyeMaterialName = Text(root, "eyeMaterialName");
            record.browMaterialName = Text(root, "browMaterialName");
            return record.characterStyleName.Length > 0;
        }
        catch (JsonException)
        {
            record = new CharacterStyleRecord();
            return false;
        }
    }

    static string Text(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    static void ReadTexts(JsonElement obj, string key, string[] into)
    {
        if (!obj.TryGetProperty(key, out var arr) || arr.ValueKind != JsonValueKind.Array) return;
        var i = 0;
        foreach (var item in arr.EnumerateArray())
        {
            if (i >= into.Length) break;
            into[i++] = item.ValueKind == JsonValueKind.String ? item.GetString() ?? "" : "";
        }
    }

    static void ReadMorphs(JsonElement obj, string key, List<CharacterMorph> into)
    {
        if (!obj.TryGetProperty(key, out var arr) || arr.ValueKind != JsonValueKind.Array) return;
        foreach (var item in arr.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) continue;
            var value = item.TryGetProperty("morphValue", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : 0f;
            into.Add(new CharacterMorph(Text(item, "morphName"), value));
        }
    }
}
