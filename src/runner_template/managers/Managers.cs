/*
 * Keeps a level's running state in scene components and passes its changes on: game state, score,
 * currency, sound and the review request. ScoreManager listens to GameStateManager and stores the
 * score when WIN arrives, while the others work alone, each in front of a service. ScoreManager
 * and CurrencyManager subscribe when they start up and unsubscribe in OnDestroy, and the two steps
 * must stay paired or the event would keep calling a destroyed component.
 */
using Engine;

namespace Dovrin.Framework;

public enum GameState
{
    LOADING = 0,
    READY = 1,
    PLAYING = 2,
    WIN = 3,
    GAME_OVER = 4,
    PAUSED = 5,
}

public sealed class GameStateEvent : GenericEvent<GameState>;

public sealed class IntEventEngineEvent : GenericEvent<int>;

/// <summary>The state of the level being played; windows, score and listeners follow its changes.</summary>
public class GameStateManager : SceneComponent
{
    public GameStateEvent onChangeGameState = new();

    /// <summary>Setting it directly announces nothing.</summary>
    public GameState GameState { get; set; } = GameState.LOADING;

    public void SetState(GameState state)
    {
        // Repeating the current state is silent, so a second WIN in a row does not store the score
        // again. The property changes before the event, so listeners that read it see the new
        // state.
        if (state == GameState) return;
        GameState = state;
        onChangeGameState.Invoke(state);
    }
}

/// <summary>Counts the level's score; a won level stores score × multiplier as the player's score.</summary>
public class ScoreManager : SceneComponent
{
    public IntEventEngineEvent onChange = new();
    GameStateManager? _stateManager;

    public ScoreService ScoreService { get; } = ServiceContainer.Instance.GetSingle<ScoreService>();
    public MultiplierService MultiplierService { get; } = ServiceContainer.Instance.GetSingle<MultiplierService>();

    public int Current { get; set; }
    public int Best => ScoreService.Best;
    public int Multiplier => MultiplierService.Multiplier;
    public int Total => Multiplier * Current;

    public void Add(int value)
    {
        // Negative values are dropped, while zero passes and still raises onChange.
        if (value < 0) return;
        Current += value;
        onChange.Invoke(Current);
    }

    protected override void Start()
    {
        // Without a GameStateManager in the scene points are still counted, but a win stores
        // nothing.
        _stateManager = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        _stateManager?.onChangeGameState.AddListener(OnGameState);
    }

    void OnGameState(GameState state)
    {
        // A winning gate sets MultiplierService before it sets WIN, so its own factor counts here:
        // 40 points at a gate of 3 store 120.
        if (state == GameState.WIN) ScoreService.Score = Current * MultiplierService.Multiplier;
    }

    protected override void OnDestroy()
    {
        if (_stateManager.IsAlive()) _stateManager.onChangeGameState.RemoveListener(OnGameState);
        // The stored score is cleared along with this component, so it has to be read before then.
        ScoreService.Score = 0;
    }
}

/// <summary>Relays a currency's changes to bound handlers.</summary>
public class CurrencyManager : SceneComponent
{
    public CurrencyServiceSO currencyService;
    public IntEventEngineEvent onChangeCurrency = new();

    public int Current => currencyService.CurrentValue;

    /// <summary>
    /// Raises nothing itself: handlers hear of the change only when the service raises OnChange,
    /// which OnCurrencyChanged answers by reading the balance afresh.
    /// </summary>
    public void Add(int value) => currencyService.Current = currencyService.Current + value;

    protected override void Awake()
    {
        if (currencyService.IsAlive()) currencyService.OnChange += OnCurrencyChanged;
    }

    void OnCurrencyChanged(CurrencyOperation _) => onChangeCurrency.Invoke(currencyService.CurrentValue);

    protected override void OnDestroy()
    {
        if (currencyService.IsAlive()) currencyService.OnChange -= OnCurrencyChanged;
    }
}

/// <summary>Plays the scene's named sounds, each on its own player, and keeps the mute switch.</summary>
public class SoundMananger : SceneComponent
{
    public Sound[] sounds = [];
    readonly UserConfigService userConfigService = ServiceContainer.Instance.GetSingle<UserConfigService>();

    protected override void Awake()
    {
        foreach (var sound in sounds)
        {
            // A source per sound lets several play at once with their own pitch and volume. Find
            // ignores a sound without a live source, so playing before Awake does nothing.
            var source = sceneObject.AddComponent<AudioSource>();
            source.clip = sound.clip;
            source.volume = sound.volume;
            source.pitch = sound.pitch;
            sound.source = source;
        }
        // Comes after the loop because only sources that already exist can be muted.
        SetMuteStatus(userConfigService.IsMuted);
    }

    public void Play(string name, float pitch, float volume)
    {
        if (Find(name) is not { } sound) return;
        Tune(sound, pitch, volume);
        sound.source.Play();
    }

    public void Play(string soundName) => Find(soundName)?.source.Play();

    public void PlaySound(string sound) => Play(sound);

    /// <summary>Loops the sound; one already playing keeps playing with the new pitch and volume.</summary>
    public Sound? PlayLoop(string name, float pitch, float volume)
    {
        if (Find(name) is not { } sound) return null;
        Tune(sound, pitch, volume);
        sound.source.loop = true;
        if (!sound.source.isPlaying) sound.source.Play();
        return sound;
    }

    public void Stop(string soundName) => Find(soundName)?.source.Stop();

    public void SetMuteStatus(bool active)
    {
        userConfigService.IsMuted = active;
        foreach (var sound in sounds)
            if (sound.source.IsAlive()) sound.source.mute = active;
    }

    public void Mute() => SetMuteStatus(true);

    public void Unmute() => SetMuteStatus(false);

    // An unknown name plays nothing; a missing entry is a content slip, not worth stopping the level for.
    Sound? Find(string name)
    {
        // With duplicate names the first sound that has a live source wins.
        foreach (var sound in sounds)
            if (sound.name == name && sound.source.IsAlive()) return sound;
        return null;
    }

    static void Tune(Sound sound, float pitch, float volume)
    {
        // The values are kept on the sound and its source, so a later Play by name alone uses them
        // again.
        sound.volume = volume;
        sound.pitch = pitch;
        sound.source.volume = volume;
        sound.source.pitch = pitch;
    }
}

public class RequestReviewManager : SceneComponent
{
    public int minLevel = 3;
    RequestReviewService requestService;

    protected override void Awake() => requestService = ServiceContainer.Instance.GetSingle<RequestReviewService>();

    public void Request() => requestService.RequestReview(minLevel);
}

