/*
 * Lets bindings send custom analytics events, either by bare name or with a text parameter and the
 * level. Both commands check the service first, make the call inside a try and pass any exception
 * to AnalyticsCall.Failed, so the action that triggered them continues.
 */
using Engine;
using Engine.Pooling;

namespace Dovrin.Framework;

/// <summary>Analytics calls made by commands: a missing service sends nothing and a failure is only logged.</summary>
static class AnalyticsCall
{
    public static void Failed(DataAsset command, Exception e) =>
        Log.Exception(e, $"{command.Name}: analytics call failed; the action goes on");
}

public sealed class CustomEventAnalyticsCommandSO : CommandSO<string>
{
    [Authored] AnalyticsServiceSO? _analyticsService;

    public override void Execute(string eventName)
    {
        if (!_analyticsService.IsAlive()) return;
        try { _analyticsService.CustomEvent(eventName); }
        catch (Exception e) { AnalyticsCall.Failed(this, e); }
    }
}

/// <summary>Sends its event with one text parameter and the player's level.</summary>
public sealed class CustomAnalyticsEventWithParametersCommandSO : CommandSO<string>
{
    [Authored] string _eventName = "";
    /// <summary>
    /// Must differ from "level": the second Add would throw on the repeated key, and the event
    /// would be logged as failed instead of sent.
    /// </summary>
    [Authored] string _parameterName = "data";
    [Authored] LevelServiceSO? _levelServiceSO;
    [Authored] AnalyticsServiceSO? _analyticsService;

    public override void Execute(string data)
    {
        if (string.IsNullOrEmpty(data) || !_analyticsService.IsAlive()) return;
        var map = StringMapPool<object>.Get();
        try
        {
            // Empties the pooled map first, since a leftover key would make Add throw.
            map.Clear();
            map.Add(_parameterName, data);
            map.Add("level", _levelServiceSO!.CurrentLevel);
            _analyticsService.CustomEvent(_eventName, map);
        }
        catch (Exception e) { AnalyticsCall.Failed(this, e); }
        finally { StringMapPool<object>.Return(map); }
    }
}
