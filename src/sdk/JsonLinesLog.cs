using System.Buffers;
using System.Text.Json;

namespace OVCore;

/// <summary>
/// An append-only log of one JSON object per line. Each entry is on disk when End returns, so
/// callers may reuse what they passed in as soon as the call is over.
/// </summary>
public sealed class JsonLinesLog : IDisposable
{
    readonly string _path;
    readonly ArrayBufferWriter<byte> _buffer = new(512);
    readonly Utf8JsonWriter _writer;
    FileStream? _file;

    public JsonLinesLog(string path)
    {
        _path = path;
        _writer = new Utf8JsonWriter(_buffer);
    }

    public string Path => _path;

    /// <summary>A writer positioned inside a new object; finish with End.</summary>
    public Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        return _writer;
    }

    public void End()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        _file ??= new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file.Write(_buffer.WrittenSpan);
        _file.WriteByte((byte)'\n');
        _file.Flush();
    }

    /// <summary>Writes a value of a parameter map with its own JSON kind; anything else as its text.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string s: w.WriteStringValue(s); break;
            default: w.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        _writer.Dispose();
    }
}
