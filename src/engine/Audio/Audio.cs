namespace Engine;

/// <summary>A sound file under content/audio, loaded by the backend on first play.</summary>
public sealed class AudioClip : DataAsset
{
    /// <summary>Path below content/audio, e.g. "ui/tap.wav".</summary>
    public string file = "";
    public float length;
}

/// <summary>What plays sounds: the window backend's audio device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a sound; answers a voice id, or -1 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>Plays clips on the context's audio output; silent when there is none.</summary>
public sealed class AudioSource : SceneComponent
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;

    // The latest one-shots, so muting the source silences what is still sounding too.
    const int TrackedShots = 16;
    readonly int[] _shots = NoShots();
    readonly float[] _shotVolumes = new float[TrackedShots];
    int _nextShot;

    bool _mute;
    int _voice = -1;

    static int[] NoShots()
    {
        var shots = new int[TrackedShots];
        Array.Fill(shots, -1);
        return shots;
    }

    /// <summary>A muted source still plays, at volume 0; muting also silences its sounding one-shots at once.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (Output is not { } output) return;
            if (_voice >= 0) output.SetVolume(_voice, value ? 0 : volume);
            for (var i = 0; i < TrackedShots; i++)
            {
                if (_shots[i] < 0) continue;
                if (output.IsPlaying(_shots[i])) output.SetVolume(_shots[i], value ? 0 : _shotVolumes[i]);
                else _shots[i] = -1;
            }
        }
    }

    public bool isPlaying => _voice >= 0 && (Output?.IsPlaying(_voice) ?? false);

    static IAudioOutput? Output => EngineContext.Current.TryService<IAudioOutput>(out var o) ? o : null;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        Stop();
        if (clip.IsAlive()) _voice = Output?.Play(clip, _mute ? 0 : volume, pitch, loop) ?? -1;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!oneShot.IsAlive() || Output is not { } output) return;
        var level = volume * volumeScale;
        var shot = output.Play(oneShot, _mute ? 0 : level, pitch, false);
        if (shot < 0) return;
        _shots[_nextShot] = shot;
        _shotVolumes[_nextShot] = level;
        _nextShot = (_nextShot + 1) % TrackedShots;
    }

    public void Stop()
    {
        if (_voice >= 0) Output?.Stop(_voice);
        _voice = -1;
    }
}
