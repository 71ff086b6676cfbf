using System.Collections;
using System.Globalization;
using System.Text;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Raises its handlers when it wakes, each time it is enabled, and when it starts.</summary>
public sealed class InitializationFlowEvents : SceneComponent
{
    [Authored] HandlerList _onAwake = new();
    [Authored] HandlerList _onEnable = new();
    [Authored] HandlerList _onStart = new();

    protected override void Awake() => _onAwake?.Invoke();

    protected override void OnEnable() => _onEnable?.Invoke();

    protected override void Start() => _onStart?.Invoke();
}

/// <summary>Raises its handlers when it wakes, that is once the scene holding it has been loaded.</summary>
public sealed class OnSceneLoadedEventListener : SceneComponent
{
    [Authored] HandlerList _onSceneLoaded = new();

    protected override void Awake() => _onSceneLoaded?.Invoke();
}

/// <summary>A request and its response, both event assets without payload.</summary>
[Serializable]
public sealed class EventFlowChannel : EventsChanel<EventSO, EventSO>;

/// <summary>
/// One start-up step: asks on the request event and raises its handlers once the response has come.
/// Flows chained through their handlers run the steps strictly one after another.
/// </summary>
public sealed class EventFlow : SceneComponent
{
    [Authored] EventFlowChannel _eventFlow = new();
    [Authored] HandlerList _onCompleted = new();

    // A flow asked while the scene still wakes runs on its own until it is answered.
    public void Request()
    {
        if (isActiveAndEnabled) StartRoutine(Run());
        else EngineContext.Current.Routines.Start(Run());
    }

    IEnumerator Run()
    {
        if (_eventFlow is null) yield break;
        yield return _eventFlow.RequestAsync(null);
        _onCompleted?.Invoke();
    }
}

/// <summary>Loads a further scene additively once the player's level allows it; at most once per component life.</summary>
public sealed class SceneLoaderManager : SceneComponent
{
    [Authored] int _minLevelToLoad = 4;
    [Authored] string _sceneName = "";
    [Authored] LevelServiceSO _levelService;
    [Authored] HandlerList _onSceneLoaded = new();
    [Authored] HandlerList _onFallback = new();
    bool _loaded;

    protected override void Awake() => Load();

    public void Load()
    {
        if (_loaded)
        {
            _onSceneLoaded?.Invoke();
            return;
        }
        if (!_levelService.IsAlive() || _levelService.CurrentLevel < _minLevelToLoad)
        {
            _onFallback?.Invoke();
            return;
        }
        // Set before the load starts, so a second request during the load answers at once.
        _loaded = true;
        // Waited on through the operation, not a routine: the loader starts loading while it wakes.
        Scenes.LoadAsync(_sceneName, LoadSceneMode.Additive).completed += OnLoaded;
    }

    void OnLoaded(AsyncOperation operation)
    {
        if (this.IsAlive()) _onSceneLoaded?.Invoke();
    }
}

/// <summary>Writes what the machine offers to the log once, when it wakes.</summary>
public sealed class DeviceInfo : SceneComponent
{
    protected override void Awake() => Log.Info(Report());

    // The engine names only the device; the window draws through OpenGL 3.3 on one thread, and a
    // run without a window has no device at all.
    static bool HasDevice => Device.GraphicsDeviceName is { Length: > 0 } name && name != "none";
    static string GraphicsDeviceType => HasDevice ? "OpenGLCore" : "Null";
    static int GraphicsShaderLevel => HasDevice ? 33 : 0;
    const bool GraphicsMultiThreaded = false;

    /// <summary>The report, one fact a line.</summary>
    public static string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append("Device INFO DEBUG\n");
        s.Append(c, $"{"processorCount"}={Device.ProcessorCount}\n");
        s.Append(c, $"{"systemMemorySize"}={Device.SystemMemoryMB}\n");
        s.Append(c, $"{"graphicsDeviceType"}={GraphicsDeviceType}\n");
        s.Append("graphicsDeviceName=").Append(Device.GraphicsDeviceName).Append('\n');
        s.Append(c, $"{"graphicsMemorySize"}={Device.GraphicsMemoryMB}\n");
        s.Append(c, $"{"graphicsShaderLevel"}={GraphicsShaderLevel}\n");
        s.Append(c, $"{"graphicsMultiThreaded"}={(GraphicsMultiThreaded ? "True" : "False")}\n");
        s.Append("Ending Device INFO DEBUG\n");
        return s.ToString();
    }
}

/// <summary>Keeps input to one touch.</summary>
public sealed class DisableMultitouch : SceneComponent
{
    // The engine reports a single pointer (the left button), so there is nothing further to switch off.
    protected override void Start() { }
}

/// <summary>Destroys its objects on request, then raises its handlers.</summary>
public sealed class SceneObjectsDestroyer : SceneComponent
{
    [Authored] SceneObject[] _sceneObjects = [];
    [Authored] HandlerList _onDestroy = new();

    public void Destroy()
    {
        foreach (var o in _sceneObjects ?? [])
            if (o.IsAlive()) EngineObject.Destroy(o);
        _onDestroy?.Invoke();
    }
}
