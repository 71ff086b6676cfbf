using System.Collections;
using Dovrin.Framework;
using Engine;
using OVCore;

namespace Morvane;

/// <summary>
/// Asks the SDK at intervals whether play may go on. While it may not, game time is held stopped
/// through the shared pause owner and the SDK's connection prompt shows; once the prompt closes the
/// check runs again every 0.2 s of real time until play is allowed.
/// </summary>
public sealed class OVInternetConnectionChecker : SceneComponent
{
    [Authored] float _intervalToCheck = 5;
    [Authored] bool _dontDestroyOnLoad = true;
    [Authored] HandlerList _onLoseConnection = new();
    [Authored] HandlerList _onRetrieveConnection = new();
    [Authored] bool _hasConnection = true;
    [Authored] bool _locked;

    Action? _promptClosed;
    int _pause;

    public bool HasConnection => _hasConnection;
    public bool Locked => _locked;

    protected override void Awake()
    {
        if (_dontDestroyOnLoad) Scenes.KeepAcrossLoads(sceneObject);
    }

    protected override void Start() => StartRoutine(Check());

    IEnumerator Check()
    {
        var connected = new WaitForSeconds(_intervalToCheck);
        var offline = new WaitForSecondsRealtime(0.2f);
        while (sceneObject.activeInHierarchy)
        {
            yield return _hasConnection ? connected : offline;
            if (!_locked) CheckConnection();
        }
    }

    /// <summary>
    /// Marks itself busy before it asks, so a prompt that closes at once (inside the call) leaves it
    /// free again; the next tick asks again rather than the callback asking from inside itself.
    /// </summary>
    public void CheckConnection()
    {
        if (Umbrella.Core is { } core)
        {
            _locked = true;
            if (!core.CheckForConnectionToPlay(_promptClosed ??= PromptClosed))
            {
                if (!_hasConnection) return;
                _hasConnection = false;
                _pause = GamePause.Hold();
                _onLoseConnection.Invoke();
                return;
            }
            _locked = false;
        }
        if (_hasConnection) return;
        _hasConnection = true;
        _locked = false;
        GamePause.Release(ref _pause);
        _onRetrieveConnection.Invoke();
    }

    void PromptClosed() => _locked = false;

    protected override void OnDestroy()
    {
        if (EngineContext.TryCurrent is not null) GamePause.Release(ref _pause);
    }
}

/// <summary>
/// Shows the SDK's no-connection pop-up once per loss of the network, from level 2 on: closed, it
/// stays closed until the network has come back and gone again. It looks once a second of real
/// time, so a level reached or a network lost while playing is noticed too.
/// </summary>
public sealed class NoConnectionPopUp : SceneComponent
{
    [Authored] bool _isOpen;
    [Authored] LevelServiceSO _levelService;

    Action? _closed;
    bool _shownForThisLoss;
    readonly WaitForSecondsRealtime _interval = new(1f);

    public bool IsOpen => _isOpen;

    protected override void OnEnable()
    {
        Evaluate();
        StartRoutine(Watch());
    }

    IEnumerator Watch()
    {
        while (true)
        {
            yield return _interval;
            Evaluate();
        }
    }

    public void Evaluate()
    {
        if (_levelService.CurrentLevel <= 1 || Umbrella.Core is not { } core) return;
        if (Device.InternetReachable)
        {
            _shownForThisLoss = false;
            return;
        }
        if (_isOpen || _shownForThisLoss) return;
        _isOpen = true;
        _shownForThisLoss = true;
        core.ShowPopUpInfo(_closed ??= Closed, null);
    }

    // Asking again here would reopen it at once while the network is still away.
    void Closed() => _isOpen = false;
}
