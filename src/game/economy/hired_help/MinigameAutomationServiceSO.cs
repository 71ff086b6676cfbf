using Engine;

namespace Morvane;

/// <summary>Hired help running at one flat: since when, and for how long.</summary>
public readonly struct AutomationData(Address address, DateTime start, TimeSpan duration)
{
    public readonly Address Address = address;
    public readonly DateTime Start = start;
    public readonly TimeSpan Duration = duration;

    /// <summary>Due once its time has run out, strictly before now.</summary>
    public bool IsDue(DateTime now) => Start + Duration < now;
}

/// <summary>
/// Which flats have hired help playing their minigame. Held in memory only: running hired help
/// is forgotten when the game closes.
/// </summary>
public sealed class MinigameAutomationServiceSO : DataAsset
{
    [Authored] TicketsConfigServiceSO? _ticketConfigService;

    readonly Dictionary<Address, AutomationData> _automationDic = [];

    /// <summary>The current ticket settings; null without a configuration service.</summary>
    public TicketConfigData? GetConfig() => _ticketConfigService.IsAlive() ? _ticketConfigService.GetTicketConfigData() : null;

    /// <summary>Starts hired help at the flat now, for the configured time; an earlier one there is replaced.</summary>
    public void Automate(Address address)
    {
        _automationDic.Remove(address);
        var seconds = GetConfig()?.Time ?? 0;
        _automationDic.Add(address, new AutomationData(address, Clock.UtcNow, TimeSpan.FromSeconds(seconds)));
    }

    public bool TryGetAutomation(Address address, out AutomationData automation) => _automationDic.TryGetValue(address, out automation);

    public IEnumerable<AutomationData> GetAutomations() => _automationDic.Values;

    /// <summary>How many flats have hired help at work.</summary>
    public int Count => _automationDic.Count;

    public void Complete(Address address) => _automationDic.Remove(address);
}
