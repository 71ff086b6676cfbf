using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's clips on Raylib's audio device: each clip file is loaded once, and each play
/// takes one of a fixed number of voices sharing those samples. Where no device opens the game runs
/// silent, with one warning. One device per process, used from the main thread.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    public const int VoiceCount = 32;
    const string StepKey = "audio";
    static int s_open;

    readonly string _root;
    readonly Dictionary<string, Sound> _samples = new(StringComparer.Ordinal);
    readonly HashSet<string> _unplayable = new(StringComparer.Ordinal);
    readonly Sound[] _voices = new Sound[VoiceCount];
    readonly bool[] _hasVoice = new bool[VoiceCount];
    readonly bool[] _busy = new bool[VoiceCount];
    readonly bool[] _loop = new bool[VoiceCount];
    readonly int[] _generation = new int[VoiceCount];
    EngineContext? _ctx;
    bool _disposed;

    /// <summary>False when no audio device could be opened; every play then answers -1.</summary>
    public bool IsOpen { get; }

    /// <param name="audioRoot">The folder clip files are read from; content/audio next to the game by default.</param>
    public RaylibAudio(string? audioRoot = null)
    {
        _root = Path.GetFullPath(audioRoot ?? Path.Combine(AppContext.BaseDirectory, "content", "audio"));
        if (Interlocked.Exchange(ref s_open, 1) == 1) throw new InvalidOperationException("an audio device is open already; Raylib has one per process");
        // The audio library writes its complaints (no sound card, say) straight to standard error: they go to the log, a line each.
        foreach (var line in NativeStderr.Capture(Raylib_cs.Raylib.InitAudioDevice)) Log.Info($"audio: {line}");
        IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsOpen) Log.Warning("no audio device could be opened; the game plays without sound");
    }

    /// <summary>Makes the context's audio output and restarts looping voices once a frame.</summary>
    public static RaylibAudio Install(EngineContext ctx, string? audioRoot = null)
    {
        var audio = new RaylibAudio(audioRoot) { _ctx = ctx };
        ctx.SetService<IAudioOutput>(audio);   // disposed with the context
        if (audio.IsOpen) ctx.Loop.Append(StepKey, audio.Update);
        return audio;
    }

    /// <summary>The file a clip names, kept inside the audio folder; null for anything that would leave it.</summary>
    internal static string? Resolve(string root, string file)
    {
        if (string.IsNullOrWhiteSpace(file) || Path.IsPathRooted(file)) return null;
        var full = Path.GetFullPath(Path.Combine(root, file));
        var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsOpen || _disposed || !TrySamples(clip, out var samples)) return -1;
        var slot = FreeSlot();
        if (slot < 0) return -1;   // every voice is busy: this sound is dropped
        if (_hasVoice[slot]) Raylib_cs.Raylib.UnloadSoundAlias(_voices[slot]);
        var voice = Raylib_cs.Raylib.LoadSoundAlias(samples);
        _voices[slot] = voice;
        _hasVoice[slot] = true;
        _busy[slot] = true;
        _loop[slot] = loop;
        _generation[slot] = (_generation[slot] + 1) & 0x3FFFFFF;   // ids stay positive
        Raylib_cs.Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.SetSoundPitch(voice, pitch > 0f ? pitch : 1f);
        Raylib_cs.Raylib.PlaySound(voice);
        return _generation[slot] * VoiceCount + slot;
    }

    public void Stop(int voice)
    {
        if (!Owns(voice, out var slot)) return;
        Raylib_cs.Raylib.StopSound(_voices[slot]);
        _busy[slot] = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Owns(voice, out var slot)) Raylib_cs.Raylib.SetSoundVolume(_voices[slot], Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice) => Owns(voice, out var slot) && (_loop[slot] || Raylib_cs.Raylib.IsSoundPlaying(_voices[slot]));

    /// <summary>Starts looping voices again when their sound has run out.</summary>
    public void Update()
    {
        for (var i = 0; i < VoiceCount; i++)
            if (_busy[i] && _loop[i] && !Raylib_cs.Raylib.IsSoundPlaying(_voices[i]))
                Raylib_cs.Raylib.PlaySound(_voices[i]);
    }

    // An id names a slot and the play that took it, so a stale id cannot touch a later sound.
    bool Owns(int voice, out int slot)
    {
        slot = voice >= 0 ? voice % VoiceCount : -1;
        return IsOpen && !_disposed && slot >= 0 && _busy[slot] && _generation[slot] == voice / VoiceCount;
    }

    int FreeSlot()
    {
        for (var i = 0; i < VoiceCount; i++)
        {
            if (!_busy[i]) return i;
            if (!_loop[i] && !Raylib_cs.Raylib.IsSoundPlaying(_voices[i])) return i;
        }
        return -1;
    }

    bool TrySamples(AudioClip clip, out Sound samples)
    {
        var file = clip.file ?? "";
        if (_samples.TryGetValue(file, out samples)) return true;
        if (_unplayable.Contains(file)) return false;
        var path = Resolve(_root, file);
        if (path is not null && File.Exists(path))
        {
            samples = Raylib_cs.Raylib.LoadSound(path);
            if (Raylib_cs.Raylib.IsSoundValid(samples))
            {
                _samples[file] = samples;
                return true;
            }
        }
        // Said once per file; the clip stays silent for the run.
        _unplayable.Add(file);
        Log.Warning(path is null ? $"audio clip '{clip.Name}' names a file outside the audio folder: '{file}'" : $"audio clip '{clip.Name}' could not be loaded from '{file}'");
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ctx?.Loop.Remove(StepKey);
        for (var i = 0; i < VoiceCount; i++)
            if (_hasVoice[i]) Raylib_cs.Raylib.UnloadSoundAlias(_voices[i]);
        foreach (var s in _samples.Values) Raylib_cs.Raylib.UnloadSound(s);
        _samples.Clear();
        if (IsOpen) Raylib_cs.Raylib.CloseAudioDevice();
        Volatile.Write(ref s_open, 0);
    }
}
