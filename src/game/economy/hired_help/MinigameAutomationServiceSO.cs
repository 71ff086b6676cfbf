using System.Globalization;
using System.Text;
using Engine;

namespace Morvane;

/// <summary>Hired help running at one flat: since when, and for how long.</summary>
public readonly record struct AutomationData(Address Address, DateTime Start, TimeSpan Duration)
{
    /// <summary>Due once its time has run out, strictly before now.</summary>
    public bool IsDue(DateTime now) => Start + Duration < now;
}

/// <summary>
/// Which flats have hired help playing their minigame. Kept in the preference store under the
/// asset's name (start as UTC ticks), so help paid for with a ticket goes on working while the game
/// is closed and finishes at the next start instead of being lost with the ticket.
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
        Save();
    }

    public bool TryGetAutomation(Address address, out AutomationData automation) => _automationDic.TryGetValue(address, out automation);

    public IEnumerable<AutomationData> GetAutomations() => _automationDic.Values;

    /// <summary>How many flats have hired help at work.</summary>
    public int Count => _automationDic.Count;

    public void Complete(Address address)
    {
        if (_automationDic.Remove(address)) Save();
    }

    protected override void OnEnable()
    {
        _automationDic.Clear();
        if (!Prefs.HasKey(Name)) return;
        // One damaged entry is dropped alone; the others keep working.
        foreach (var entry in Prefs.GetString(Name).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(',');
            if (parts.Length == 4
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var building)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var flat)
                && long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var startUtc)
                && long.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var duration)
                && startUtc >= DateTime.MinValue.Ticks && startUtc <= DateTime.MaxValue.Ticks && duration >= 0)
            {
                var address = new Address(building, flat);
                _automationDic[address] = new AutomationData(address, new DateTime(startUtc, DateTimeKind.Utc), TimeSpan.FromTicks(duration));
            }
            else Log.Warning($"{Name}: a stored hired help '{entry}' could not be read and is dropped");
        }
    }

    void Save()
    {
        var text = new StringBuilder();
        foreach (var (address, help) in _automationDic)
            text.Append(CultureInfo.InvariantCulture, $"{address.BuildingNumber},{address.HabitationNumber},{help.Start.ToUniversalTime().Ticks},{help.Duration.Ticks};");
        Prefs.SetString(Name, text.ToString());
    }
}
