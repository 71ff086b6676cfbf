using Engine;

namespace Dovrin.Framework;

/// <summary>
/// The runner's scene-wide events. They belong to the running game, so two games side by side (or
/// a restart) never hear each other's events or keep each other's listeners alive.
/// </summary>
internal sealed class RunnerEvents
{
    public Action? FinishLineCrossed;
    public Action? GameOver;
    public Action? GameStarted;
    public Action? LevelUp;
    public Action<object, string>? GenericDispatch;

    public static RunnerEvents Current => EngineContext.Current.Service<RunnerEvents>();
}
