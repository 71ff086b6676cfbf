namespace Dovrin.Framework;

/// <summary>Play-mode checks that authoring tools answer differently; the running game is always playing.</summary>
public static class EditorExtensions
{
    /// <summary>Self-initialising assets proceed only when this is true.</summary>
    public static bool IsEnteringPlayMode() => true;

    public static bool IsEntringPlayModeOr(bool fallback) => fallback;
}
