using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Plays one-shot sounds on one audio source made at the first sound and kept across scene
/// loads; while the player has muted the game each sound still starts, at volume 0, and muting
/// silences what is sounding at once.
/// </summary>
public class SoundServiceSO : DataAsset, IService
{
    [Authored] UserGameSettingsServiceSO _configService;
    AudioSource? _audioSource;
    Action<bool>? _onMuteChanged;

    protected override void OnEnable()
    {
        _onMuteChanged ??= OnMuteChanged;
        if (_configService.IsAlive()) _configService.MuteChanged += _onMuteChanged;
    }

    protected override void OnDisable()
    {
        if (_configService.IsAlive()) _configService.MuteChanged -= _onMuteChanged;
    }

    void OnMuteChanged(bool muted)
    {
        if (_audioSource.IsAlive()) _audioSource.mute = muted;
    }

    public void Play(AudioClip clip) => Play(clip, 1f, 1f);

    public void Play(AudioClipSO audioClip) => Play(audioClip.Clip, audioClip.Volume, audioClip.Pitch);

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!_audioSource.IsAlive())
        {
            var holder = new SceneObject("AudioSource");
            _audioSource = holder.AddComponent<AudioSource>();
            _audioSource.mute = _configService.IsMute;
            Scenes.KeepAcrossLoads(holder);
        }
        _audioSource.pitch = pitch;
        _audioSource.PlayOneShot(clip, _configService.IsMute ? 0f : volume);
    }

    protected override void OnDestroy()
    {
        if (_audioSource.IsAlive()) EngineObject.Destroy(_audioSource.sceneObject);
        _audioSource = null;
    }
}

/// <summary>A clip with the volume and pitch it is played at.</summary>
public class AudioClipSO : DataAsset
{
    [Authored] AudioClip audioClip;
    [Authored] float volume = 1f;
    [Authored] float pitch = 1f;

    public AudioClip Clip => audioClip;
    public float Volume => volume;
    public float Pitch => pitch;
}

/// <summary>Holds an audio source for named effects; what a name would play is not settled, so nothing plays.</summary>
public class SoundFXSerivceSO : DataAsset
{
    AudioSource? _audioSource;

    protected override void OnEnable()
    {
        _audioSource = new SceneObject("AudioSource").AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (_audioSource.IsAlive()) EngineObject.Destroy(_audioSource.sceneObject);
    }

    public void Play(string name) { }
}

/// <summary>One entry of a scene's sound table; the source is assigned when the scene runs.</summary>
[Serializable]
public class Sound
{
    public string name;
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    [NonSerialized] public AudioSource source;
}
