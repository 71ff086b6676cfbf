using OVCore;

namespace AppsFlyerSDK;

/// <summary>AppsFlyer's in-app events as the desktop has them: appended to its own log.</summary>
public static class AppsFlyer
{
    public const string LogFile = "analytics-appsflyer.jsonl";

    public static void sendEvent(string eventName, Dictionary<string, string> eventValues)
    {
        var log = OutsideLogs.For(LogFile);
        var w = log.Begin();
        w.WriteString("eventName", eventName);
        w.WriteStartObject("eventValues");
        foreach (var (key, value) in eventValues) w.WriteString(key, value);
        w.WriteEndObject();
        log.End();
    }
}
