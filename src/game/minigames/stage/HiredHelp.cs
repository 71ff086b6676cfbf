using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Buys a pack of tickets for diamonds, or says the diamonds do not cover it.</summary>
public sealed class BuyTicketsCommandSO : CommandSO
{
    [Authored] MinigameAutomationServiceSO _ticketsService;
    [Authored] CurrencyServiceSO _premiumCurrencyService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] PurchasedTicketsEventSO _purchasedTicketsEvent;
    [Authored] IntEventSO _changePremiumCurrencyEvent;
    [Authored] IntEventSO _changeTicketsCurrecyEvent;
    [Authored] GameEventSO _onHasntEnoughCashEvent;
    [Authored] HandlerList _onHasntEnoughMoney = new();

    public override void Execute()
    {
        if (!_ticketsService.IsAlive() || _ticketsService.GetConfig() is not { } config || !_premiumCurrencyService.IsAlive()) return;
        if (_premiumCurrencyService.CurrentValue < config.Cost)
        {
            if (_onHasntEnoughCashEvent.IsAlive()) _onHasntEnoughCashEvent.Dispatch();
            return;
        }
        _changePremiumCurrencyEvent?.Dispatch(-config.Cost);
        _changeTicketsCurrecyEvent?.Dispatch(config.Amount);
        var address = _selectedHabitation.IsAlive() ? _selectedHabitation.Address : new Address(0, 0);
        _purchasedTicketsEvent?.Dispatch(new PurchasedTicketsEventData(config.Amount, config.Cost, address));
    }
}

/// <summary>Spends tickets to send hired help to the selected flat's minigame.</summary>
public sealed class UseTicketCommandSO : CommandSO<int>
{
    [Authored] MinigameServiceSO _minigameService;
    [Authored] CurrencyServiceSO _ticketsCurrencyService;
    [Authored] MinigameAutomationServiceSO _ticketsService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] UseTicketEventSO _onUseTicketEvent;
    [Authored] IntEventSO _onSpentTicketEvent;
    [Authored] HelpMessages? _messages;
    [Authored] IntEngineEvent _onUseTickets = new();

    public override void Execute(int value)
    {
        if (!_ticketsCurrencyService.IsAlive() || !_ticketsService.IsAlive() || !_minigameService.IsAlive()) return;
        var n = Math.Abs(value);
        if (_ticketsCurrencyService.CurrentValue < n) return;
        var flat = _selectedHabitation.IsAlive() ? _selectedHabitation.Habitation : null;
        if (!flat.IsAlive())
        {
            Log.Warning($"{Name}: no flat is selected; no help is sent");
            return;
        }
        var address = flat.Address;
        var container = _minigameService.GetMinigameContainer(address);
        _ticketsService.Automate(address);
        // A spend is always a withdrawal, whichever sign the binding gives.
        _onSpentTicketEvent?.Dispatch(-n);
        _onUseTicketEvent?.Dispatch(new UseTicketEventData(n, address, container!));
        _messages?.Tell(_messages.SentKey, address, 0);
    }
}

/// <summary>What the player is told of hired help: that it is on its way to a flat, and what it earned there.</summary>
[Serializable]
public sealed class HelpMessages
{
    public InternationalizationServiceSO? Texts;
    /// <summary>Text with {0} for the flat.</summary>
    public string SentKey = "";
    /// <summary>Text with {0} for the flat and {1} for the cash.</summary>
    public string EarnedKey = "";

    public void Tell(string key, Address flat, int cash)
    {
        if (string.IsNullOrEmpty(key) || !Texts.IsAlive() || !Texts!.TryTranslateString(key, out var text)) return;
        Toasts.Show(EngineContext.Current, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, flat.Beautify(), ScreenTexts.Number(cash)));
    }
}

/// <summary>
/// Ends every hired help whose time is over: each flat's rent counts as the help's earnings, the
/// minigame's own system applies its result, and the building's next minigames are asked for.
/// </summary>
public sealed class CompleteAutomationCommandSO : CommandSO
{
    // A rent this low means the flat has no rent of its own yet; the building's best rent stands in.
    const int LowestRent = 9;

    [Authored] MinigameAutomationServiceSO _minigameAutomationService;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] MinigameServiceSO _minigamesService;
    [Authored] CompleteAutomationSystemSO[] _completeAutomationSystems = [];
    [Authored] ScheduleMinigameEventSO _scheduleMinigameEvent;
    [Authored] HelpMessages? _messages;
    [Authored] IntEngineEvent _onChangeCurrency = new();
    [Authored] AddressEngineEvent _onCompletedAutomation = new();

    readonly List<AutomationData> _snapshot = [];

    public override void Execute()
    {
        if (!_minigameAutomationService.IsAlive() || !_buildingService.IsAlive() || !_minigamesService.IsAlive()) return;
        _snapshot.Clear();
        _snapshot.AddRange(_minigameAutomationService.GetAutomations());
        var total = 0;
        var now = Clock.UtcNow;
        foreach (var help in _snapshot)
        {
            if (!help.IsDue(now)) continue;
            var address = help.Address;
            _minigameAutomationService.Complete(address);
            var container = _minigamesService.GetMinigameContainer(address);
            int rent = _buildingService.GetRentValue(address);
            if (rent <= LowestRent) rent = _buildingService.GetMaxBuildingRentValue(address.BuildingNumber);
            total += rent;
            foreach (var system in _completeAutomationSystems)
                if (system.IsAlive() && container.IsAlive() && ReferenceEquals(system.MinigameContainer, container))
                {
                    system.Execute(address, rent);
                    break;
                }
            _onCompletedAutomation?.Invoke(address);
            _messages?.Tell(_messages.EarnedKey, address, rent);
            if (_buildingService.TryGetBuildingInfo(address.BuildingNumber, out var building))
                _scheduleMinigameEvent?.Dispatch(MinigameScheduling.For(building));
        }
        _snapshot.Clear();
        _onChangeCurrency?.Invoke(total);
    }
}

/// <summary>
/// While hired help is at work, raises its bindings once a second of real time (the completion of
/// finished help is bound there), each time as one game action.
/// </summary>
public class HiredHelpClock : SceneComponent
{
    [Authored] MinigameAutomationServiceSO _automationService;
    [Authored] float _interval = 1f;
    [Authored] HandlerList _onTick = new();

    float _waited;

    protected override void Update()
    {
        _waited += Time.unscaledDeltaTime;
        if (_waited < _interval) return;
        _waited = 0f;
        if (_automationService.IsAlive() && _automationService.Count > 0) _onTick?.Invoke();
    }
}
