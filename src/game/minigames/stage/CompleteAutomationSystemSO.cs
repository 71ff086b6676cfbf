using Engine;

namespace Morvane;

/// <summary>Applies one minigame's result at a flat when hired help played it.</summary>
public abstract class CompleteAutomationSystemSO : DataAsset
{
    [Authored] MinigameContainerSO _minigameContainer;

    public MinigameContainerSO MinigameContainer => _minigameContainer;

    public abstract void Execute(Address address, int rentValue);
}
