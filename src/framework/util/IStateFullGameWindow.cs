namespace Dovrin.Framework;

/// <summary>A game window that shows one state.</summary>
public interface IStateFullGameWindow<TState>
{
    /// <summary>The state last shown.</summary>
    TState CurrenState { get; }

    void Refresh(TState state) { }
}
