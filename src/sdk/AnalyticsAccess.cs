/*
 * Turns analytics records into JSON lines in one log under the SDK's data folder. A caller fills a
 * GenericEvent, registers it with AddEventWithKey, and passes the returned key to
 * CloseEventWithKey, which writes the record and forgets it. Progress needs no registration and
 * writes its line at once. Both paths share one JsonLinesLog with a single writer that Begin
 * restarts, so an entry must reach End before the next one begins.
 */
using System.Text.Json;

namespace OVCore;

/// <summary>A positional analytics record: a name and typed parameters by index.</summary>
public sealed class GenericEvent
{
    internal string Name = "";
    /// <summary>
    /// Sorted by index, so parameters are written in ascending order whatever order they were set
    /// in; setting an index again replaces its value.
    /// </summary>
    internal readonly SortedDictionary<int, int> Ints = [];
    internal readonly SortedDictionary<int, string> Strings = [];
    internal readonly SortedDictionary<int, float> Floats = [];
    internal readonly SortedDictionary<int, bool> Bools = [];

    public void SetEventName(string name) => Name = name;
    public void SetIntParam(int index, int value) => Ints[index] = value;
    public void SetStringParam(int index, string value) => Strings[index] = value ?? "";
    public void SetFloatParam(int index, float value) => Floats[index] = value;
    public void SetBoolParam(int index, bool value) => Bools[index] = value;
}

/// <summary>The publisher's analytics transport: records are registered, then sent by key to the publisher's log.</summary>
public class AnalyticsAccess : IDisposable
{
    public const string LogFile = "analytics-publisher.jsonl";
    readonly Dictionary<int, GenericEvent> _open = [];
    readonly JsonLinesLog _log;
    int _nextKey;

    public AnalyticsAccess(OVSdk sdk) => _log = new JsonLinesLog(Path.Combine(sdk.DataPath, LogFile));

    internal JsonLinesLog Log => _log;

    public virtual int AddEventWithKey(GenericEvent e)
    {
        // The counter rises before use, so the first key is 1. The record is held by reference:
        // changes made to it before it is closed still reach the log.
        _open[++_nextKey] = e;
        return _nextKey;
    }

    public virtual void CloseEventWithKey(int key)
    {
        // An unknown or already closed key writes nothing, so one key logs its record at most
        // once.
        if (!_open.Remove(key, out var e)) return;
        var w = _log.Begin();
        w.WriteString("event", e.Name);
        Params(w, "ints", e.Ints, static (w, v) => w.WriteNumberValue(v));
        Params(w, "strings", e.Strings, static (w, v) => w.WriteStringValue(v));
        Params(w, "floats", e.Floats, static (w, v) => w.WriteNumberValue(v));
        Params(w, "bools", e.Bools, static (w, v) => w.WriteBooleanValue(v));
        _log.End();
    }

    static void Params<T>(Utf8JsonWriter w, string name, SortedDictionary<int, T> values, Action<Utf8JsonWriter, T> write)
    {
        // A group without parameters leaves no property in the line, rather than an empty object.
        if (values.Count == 0) return;
        w.WriteStartObject(name);
        foreach (var (i, v) in values)
        {
            w.WritePropertyName(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            write(w, v);
        }
        w.WriteEndObject();
    }

    internal void Progress(string what, int stage, int level, int size, int score, string? levelId)
    {
        var w = _log.Begin();
        w.WriteString("progress", what);
        w.WriteNumber("stage", stage);
        w.WriteNumber("level", level);
        // int.MinValue marks a size that does not apply and drops the property, while a level or
        // score of -1 is written as it stands.
        if (size != int.MinValue) w.WriteNumber("levelSize", size);
        w.WriteNumber("score", score);
        if (levelId is null) w.WriteNull("levelId"); else w.WriteString("levelId", levelId);
        _log.End();
    }

    public void Dispose() => _log.Dispose();
}
