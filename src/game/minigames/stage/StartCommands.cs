/*
 * Two commands start a minigame at the selected flat and differ in where the minigame comes from:
 * one is handed its container, the other asks the minigame service for the one at the flat's
 * address. Both pass flat and container through StartGuard before changing anything, so a refused
 * start leaves the play count and the recorded values as they were. The start event goes out last,
 * when its handlers can already read the recorded address and container.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Starts a given minigame at the selected flat: counts the play, records what is played where, raises the start.</summary>
public sealed class StartMinigameCommandSO : CommandSO<MinigameContainerSO>
{
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] AddressValueStateSO _selectedTenantAddress;
    [Authored] MinigameServiceSO _minigameService;
    [Authored] MinigameContainerValueStateSO _currentPlayingMinigameContainer;
    [Authored] StartMiniGameEngineEvent _onStartMiniGame = new();

    public override void Execute(MinigameContainerSO container)
    {
        var flat = _selectedHabitation.IsAlive() ? _selectedHabitation.Habitation : null;
        if (!StartGuard.Allows(flat, container, Name)) return;
        // Stays 0 in the event when no minigame service is set; the start still goes ahead.
        var playTimes = 0;
        if (_minigameService.IsAlive()) _minigameService.TryIncrementPlayTimesFor(container, out playTimes);
        if (_selectedTenantAddress.IsAlive()) _selectedTenantAddress.Value = flat!.Address;
        if (_currentPlayingMinigameContainer.IsAlive()) _currentPlayingMinigameContainer.Value = container;
        _onStartMiniGame?.Invoke(new StartMiniGameEventData(container, flat!, playTimes));
    }
}

/// <summary>Starts the minigame the selected flat offers: counts the play, records what is played where, raises the start.</summary>
public sealed class StartMiniGameForHabitationCommandSO : CommandSO
{
    [Authored] MinigameServiceSO _minigameService;
    [Authored] AddressValueStateSO _minigameTenantAddress;
    [Authored] SelectedHabitationValueStateSO _selectedHabitationValueState;
    [Authored] MinigameContainerValueStateSO _currentPlayingMinigameContainer;
    [Authored] StartMiniGameEngineEvent _onStartMiniGame = new();

    public override void Execute() => Execute(_selectedHabitationValueState);

    public void Execute(SelectedHabitationValueStateSO state)
    {
        var flat = state.IsAlive() ? state.Habitation : null;
        // Null when the flat or the service is missing. With a flat but no service, the guard
        // therefore logs that the flat offers no minigame.
        var container = flat.IsAlive() && _minigameService.IsAlive() ? _minigameService.GetMinigameContainer(flat.Address) : null;
        if (!StartGuard.Allows(flat, container, Name)) return;
        // The service needs no check of its own here: a container that passed the guard can only
        // have come from it.
        _minigameService.TryIncrementPlayTimesFor(container!, out var playTimes);
        if (_minigameTenantAddress.IsAlive()) _minigameTenantAddress.Value = flat!.Address;
        if (_currentPlayingMinigameContainer.IsAlive()) _currentPlayingMinigameContainer.Value = container!;
        _onStartMiniGame?.Invoke(new StartMiniGameEventData(container!, flat!, playTimes));
    }
}

static class StartGuard
{
    // A start without a flat or a minigame would count a play and stage nothing.
    public static bool Allows(Habitation? flat, MinigameContainerSO? container, string command)
    {
        if (!flat.IsAlive())
        {
            Log.Warning($"{command}: no flat is selected; nothing starts");
            return false;
        }
        // Checked after the flat, because this warning reads the flat's address.
        if (!container.IsAlive())
        {
            Log.Warning($"{command}: flat {flat.Address.Beautify()} offers no minigame; nothing starts");
            return false;
        }
        return true;
    }
}
