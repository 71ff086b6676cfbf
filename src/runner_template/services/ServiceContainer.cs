using System.Reflection;
using Engine;

namespace Dovrin.Framework;

public enum ServiceType
{
    SINGLE = 0,
    INSTANCE = 1,
    SECTION = 2,
}

/// <summary>Tells the service container how long a service class lives.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ServiceAttribute(ServiceType serviceType) : Attribute
{
    public readonly ServiceType serviceType = serviceType;
}

/// <summary>
/// The runner template's service locator. Run-long services stay for the whole game; scene
/// objects, section services and commands are forgotten each time a scene unloads. There is one
/// container per running game, so two games side by side (or a restart) never share one.
/// </summary>
public sealed class ServiceContainer
{
    static readonly object _lock = new();

    readonly Dictionary<Type, object?> sceneObjects = [];
    readonly Dictionary<Type, IService> services = [];
    readonly Dictionary<Type, IService> servicesSection = [];
    readonly Dictionary<Type, ServiceType> servicesTypes = [];
    readonly Dictionary<Type, ICommand> commands = [];
    readonly EngineContext _context;

    ServiceContainer(EngineContext context)
    {
        _context = context;
        context.Scenes.sceneLoaded += OnLoad;
        context.Quitting += OnQuitting;
    }

    public static ServiceContainer Instance
    {
        get
        {
            lock (_lock)
            {
                var ctx = EngineContext.Current;
                if (!ctx.TryService<ServiceContainer>(out var container))
                {
                    container = new ServiceContainer(ctx);
                    ctx.SetService(container);
                }
                return container;
            }
        }
    }

    public static T GetService<T>() where T : class, IService, new() => Instance.Resolve<T>();

    public T Resolve<T>() where T : class, IService, new()
    {
        if (!servicesTypes.TryGetValue(typeof(T), out var kind))
        {
            var declared = typeof(T).GetCustomAttribute<ServiceAttribute>(inherit: false)
                ?? throw new InvalidOperationException(typeof(T).FullName + " do not implements ServiceAttribute");
            kind = declared.serviceType;
            servicesTypes[typeof(T)] = kind;
        }
        return kind switch
        {
            ServiceType.SINGLE => GetSingle<T>(),
            ServiceType.INSTANCE => GetInstance<T>(),
            _ => GetSingleBySection<T>(),
        };
    }

    public T GetSingle<T>() where T : class, IService, new() => GetOrMake<T, IService>(services);

    public T GetInstance<T>() where T : class, IService, new() => new();

    public T GetSingleBySection<T>() where T : class, IService, new() => GetOrMake<T, IService>(servicesSection);

    public T GetCommandBySection<T>() where T : class, ICommand, new() => GetOrMake<T, ICommand>(commands);

    /// <summary>The first active component of type T in the loaded scenes; a miss is remembered until the next unload.</summary>
    public T? GetFromScene<T>() where T : SceneComponent
    {
        if (sceneObjects.TryGetValue(typeof(T), out var known)) return known as T;
        var found = _context.Scenes.FindObjectOfType<T>();
        sceneObjects[typeof(T)] = found;
        return found;
    }

    /// <summary>Forgets the scene section: scene objects, section services and commands.</summary>
    public void Release()
    {
        sceneObjects.Clear();
        servicesSection.Clear();
        commands.Clear();
    }

    public void OnLoad(Scene scene, LoadSceneMode mode)
    {
        _context.Scenes.sceneLoaded -= OnLoad;
        _context.Scenes.sceneUnloaded += OnReload;
    }

    public void OnReload(Scene scene)
    {
        _context.Log.Write(LogLevel.Info, $"service container: scene {scene.name} unloaded");
        Release();
        _context.Scenes.sceneUnloaded -= OnReload;
        _context.Scenes.sceneLoaded += OnLoad;
    }

    public void OnQuitting()
    {
        _context.Quitting -= OnQuitting;
        _context.Scenes.sceneLoaded -= OnLoad;
        _context.Scenes.sceneUnloaded -= OnReload;
    }

    static T GetOrMake<T, TBase>(Dictionary<Type, TBase> table) where T : class, TBase, new() where TBase : class
    {
        if (!table.TryGetValue(typeof(T), out var stored))
        {
            stored = new T();
            table.TryAdd(typeof(T), stored);
        }
        return (T)stored;
    }
}
