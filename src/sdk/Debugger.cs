namespace OVCore;

public enum DebugColour { WHITE, GREEN, YELLOW, RED }

/// <summary>The SDK's log, by subsystem number.</summary>
public static class Debugger
{
    public static void Log(string text, int system, DebugColour colour, object? context) => Engine.Log.Info(text);
}
