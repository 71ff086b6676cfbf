using Engine;

namespace Dovrin.Framework;

/// <summary>Debug-log hooks; the shipped game discards what they are given.</summary>
public static class DebuggerLog
{
    public static void Log(string text, EngineObject? context = null) { }
    public static void LogWarning(string text, EngineObject? context = null) { }
    public static void LogError(string text, EngineObject? context = null) { }
}

/// <summary>The debug-log hook for editor bindings.</summary>
public sealed class DebuggerLogSO : DataAsset
{
    public void Log(string text) => DebuggerLog.Log(text, this);
}
