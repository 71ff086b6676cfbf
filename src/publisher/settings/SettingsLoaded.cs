/*
 * Reacts to the arrival of remote settings and reports their values. The listener waits for
 * GameSettingsUpdated across scene loads and uses a persistent flag to run its handlers once. The
 * command does not depend on it: when executed, it fetches the settings itself and walks the
 * chosen sections with a stack, gathering the leaves into one event.
 */
using System.Reflection;
using Dovrin.Framework;
using Engine;
using Engine.Pooling;
using OVCore;

namespace Morvane;

/// <summary>
/// Raises its handlers once per installation, on the first remote settings the SDK ever applies;
/// on every later run it removes itself.
/// </summary>
public sealed class OVGameSettingsLoadEventListener : SceneComponent
{
    [Authored] BoolValuePersistentStateSO _hasUpdatedGameSettings;
    [Authored] HandlerList _onOVGameSettingsUpdated = new();

    Action? _handler;

    protected override void OnEnable()
    {
        if (_hasUpdatedGameSettings.Value)
        {
            Destroy(sceneObject);
            return;
        }
        Scenes.KeepAcrossLoads(sceneObject);
        _handler ??= GameSettingsEvents_GameSettingsUpdated;
        // Removing first leaves a single subscription however often the component is enabled
        // again.
        GameSettingsEvents.GameSettingsUpdated -= _handler;
        GameSettingsEvents.GameSettingsUpdated += _handler;
    }

    protected override void OnDestroy()
    {
        if (_handler is not null) GameSettingsEvents.GameSettingsUpdated -= _handler;
    }

    void GameSettingsEvents_GameSettingsUpdated()
    {
        GameSettingsEvents.GameSettingsUpdated -= _handler;
        if (_hasUpdatedGameSettings.Value) return;
        // Set before the handlers run, so one that throws does not cause a repeat on the next run.
        _hasUpdatedGameSettings.Value = true;
        _onOVGameSettingsUpdated.Invoke();
    }
}

/// <summary>
/// Reports the values of chosen settings sections as one analytics event, each keyed by its path from
/// the leaf up ("canShow_skipTime_adRewardSettings").
/// </summary>
public sealed class OVGameSettingsLoadedAnalyticsEventCommandSO : CommandSO
{
    [Authored] string _eventName = "gameSettingsLoaded";
    [Authored] string[] _rootFields = [];
    [Authored] AnalyticsServiceSO _analyticsService;

    public override void Execute()
    {
        var settings = OVProjectGameSettings.GetProjectGameSettings();
        if (settings is null || !_analyticsService.IsAlive()) return;
        var map = StringMapPool<object>.Get();
        var stack = new Stack<(FieldInfo Field, string Key, object Owner)>();
        try
        {
            foreach (var field in settings.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (Array.IndexOf(_rootFields, field.Name) >= 0) stack.Push((field, field.Name, settings));
            while (stack.Count > 0)
            {
                var (field, key, owner) = stack.Pop();
                var type = field.FieldType;
                // Value types and strings are leaves; anything else is opened as a section, or
                // skipped when null.
                if (type.IsValueType || type == typeof(string))
                {
                    map.Add(key, field.GetValue(owner)!);
                    continue;
                }
                if (field.GetValue(owner) is not { } record) continue;
                // Popping skipTime_adRewardSettings pushes timeDecrease_skipTime_adRewardSettings,
                // with the SkipTime object as the owner to read it from.
                foreach (var child in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                    stack.Push((child, child.Name + "_" + key, record));
            }
            _analyticsService.CustomEvent(_eventName, map);
        }
        finally { StringMapPool<object>.Return(map); }
    }
}
