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

    bool _mute;
    int _voice = -1;

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice >= 0) Output?.SetVolume(_voice, value ? 0 : volume);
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
        if (oneShot.IsAlive() && !_mute) Output?.Play(oneShot, volume * volumeScale, pitch, false);
    }

    public void Stop()
    {
        if (_voice >= 0) Output?.Stop(_voice);
        _voice = -1;
    }
}
