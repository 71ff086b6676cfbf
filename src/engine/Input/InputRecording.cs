/*
 * Keeps a list of pointer frames, filled by Add or read from JSON, and hands them one at a time to
 * an InputState. Apply passes on the frame at _next and advances it, so the caller runs it once
 * per frame, before that state samples, until it answers false. Nothing rewinds _next, so an
 * instance plays through once. Save writes the shape that Load reads, and TryLoad wraps Load to
 * turn the expected failures into a message.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Recorded pointer frames played back one per frame (tests, demos, automation).</summary>
public sealed class InputRecording
{
    public readonly record struct Frame(bool Down, Vector2 Position);

    readonly List<Frame> _frames = [];
    int _next;

    public int Count => _frames.Count;
    /// <summary>
    /// An empty recording is finished from the start; adding a frame after the end makes it
    /// playable again.
    /// </summary>
    public bool Finished => _next >= _frames.Count;

    public InputRecording Add(bool down, Vector2 position)
    {
        _frames.Add(new Frame(down, position));
        return this;
    }

    /// <summary>Reads {"frames":[{"down":true,"x":10,"y":20}, ...]}; positions in pixels, origin bottom-left.</summary>
    public static InputRecording Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var rec = new InputRecording();
        // A missing "down" counts as not pressed, but a missing "x" or "y" throws
        // KeyNotFoundException.
        foreach (var f in doc.RootElement.GetProperty("frames").EnumerateArray())
            rec.Add(f.TryGetProperty("down", out var d) && d.GetBoolean(),
                new Vector2(f.GetProperty("x").GetSingle(), f.GetProperty("y").GetSingle()));
        return rec;
    }

    /// <summary>Reads a recording; false with the reason when the file is missing, unreadable or not a recording.</summary>
    public static bool TryLoad(string path, out InputRecording recording, out string problem)
    {
        // Stays null when the method answers false, despite the non-nullable type, so check the
        // result first.
        recording = null!;
        problem = "";
        try
        {
            // The missing-file exceptions derive from IOException, so their handler has to come
            // before the general one.
            recording = Load(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "no such file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = "is not a recording of pointer frames ({\"frames\": [{\"down\", \"x\", \"y\"}, ...]})";
        }
        return false;
    }

    public void Save(string path)
    {
        using var stream = File.Create(path);
        // Disposed before the stream, as usings unwind in reverse, which flushes the buffered JSON
        // while the file is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartArray("frames");
        foreach (var f in _frames)
        {
            w.WriteStartObject();
            w.WriteBoolean("down", f.Down);
            w.WriteNumber("x", f.Position.X);
            w.WriteNumber("y", f.Position.Y);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Feeds the next frame into the input state; answers false when the recording is over.</summary>
    public bool Apply(InputState input)
    {
        if (Finished) return false;
        var f = _frames[_next++];
        input.SetPointer(f.Down, f.Position);
        return true;
    }
}
