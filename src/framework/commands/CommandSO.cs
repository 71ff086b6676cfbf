using Engine;

namespace Dovrin.Framework;

public interface ICommand
{
    void Execute();
}

public interface ICommand<T>
{
    void Execute(T data);
}

/// <summary>One player or system action; reports outcomes only by raising events.</summary>
public abstract class CommandSO : DataAsset, ICommand
{
    public abstract void Execute();
}

/// <summary>A command that takes the payload of the event that triggers it.</summary>
public abstract class CommandSO<T> : DataAsset, ICommand<T>
{
    public abstract void Execute(T data);
}

/// <summary>A command whose whole effect is its authored bindings.</summary>
public sealed class GameCommandSO : CommandSO
{
    [Authored] HandlerList _onExecute = new();

    public override void Execute() => _onExecute?.Invoke();
}
