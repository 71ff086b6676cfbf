/*
 * Sells attribute upgrades for the tenant of the selected flat and lets the tenant's figure react.
 * The button shows the cost and raises a request. The command validates its increment, prices it,
 * checks the balance, stores the raised tenant, and then dispatches the currency change and the
 * upgrade event. Listeners on tenant figures receive that event, look up the tenant at its address
 * and react if it is their own. Command and listener are joined by the attribute's name, sent as a
 * string.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>The price of the selected flat's tenant's next level, and its request; off at the top level.</summary>
public sealed class UpgradeTenantAttributeButton : SceneComponent
{
    [Authored] Button? _button;
    [Authored] Text? _text;
    [Authored] TenantAttributesConfigServiceSO _tenantAttributeConfigService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitationValueState;
    [Authored] TenantServiceSO _tenantService;
    [Authored] HandlerList _onMaxLevel = new();
    [Authored] HandlerList _onRequestUpgrade = new();

    protected override void Awake()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        // The tap carries no data; the command finds the flat through the selection state.
        _button?.onClick.AddListener(() => _onRequestUpgrade?.Invoke());
    }

    protected override void OnDestroy()
    {
        if (_button.IsAlive()) _button.onClick.RemoveAllListeners();
    }

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Reads the selection each time it runs, but is called here only on enable, so a new selection
    /// or level while the button is showing needs another call.
    /// </summary>
    public void Refresh()
    {
        var tenant = _tenantService.GetTenantData(_selectedHabitationValueState.Address);
        Show(_text, _tenantAttributeConfigService.GetUpgradeCost(tenant));
        var below = _tenantAttributeConfigService.GetTenantLevel(tenant) < _tenantAttributeConfigService.GetMaxLevel();
        SetInteractable(_button, below);
        // Raised at every refresh at the top level, not just on reaching it.
        if (!below) _onMaxLevel?.Invoke();
    }
}

/// <summary>
/// Raises the attributes of the selected flat's tenant by its increment, for cash: prices the
/// upgrade, checks the balance, stores the raised record and reports it. Nothing happens without a
/// tenant, with a negative increment, or for an attribute already at its maximum.
/// </summary>
public sealed class UpgradeTenantAttributeCommandSO : CommandSO
{
    public const int EDUCATION = 0;
    public const int JOB = 1;
    public const int REPUTATION = 2;
    /// <summary>
    /// Indexed by the three constants above, so the order must match them. The listener compares
    /// these words with its own constants and takes any other word for reputation, so a renamed or
    /// added entry would set off the wrong reaction.
    /// </summary>
    public static readonly string[] ATTRIBUTES = ["education", "job", "reputation"];

    [Authored] TenantServiceSO _tenantService;
    [Authored] TenantAttributesConfigServiceSO _tenantAttributesConfigService;
    [Authored] CurrencyServiceSO currencyService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] TenantAttributesData _tenantAttributeIncrement;
    [Authored] bool _isFreeUpgrade;
    [Authored] TenantAttributesUpgradedEventSO? _tenantAttributeUpgradedEvent;
    [Authored] GameEventSO? _hasntEnoughCashEvent;
    [Authored] IntEventSO? _changeCurrencyEvent;

    public override void Execute()
    {
        var inc = _tenantAttributeIncrement;
        // Runs before the negative check, so an increment with nothing above zero throws, even if
        // it holds a negative. The warning below is for mixed ones, such as job +1 with education
        // -1.
        if (inc.Job <= 0 && inc.Education <= 0 && inc.Reputation <= 0)
            throw new NotImplementedException($"{Name}: an upgrade must raise at least one attribute");
        if (inc.Job < 0 || inc.Education < 0 || inc.Reputation < 0)
        {
            Log.Warning($"{Name}: an increment that lowers an attribute is refused");
            return;
        }
        var address = _selectedHabitation.Address;
        if (!_tenantService.TryGetTenantData(address, out var tenant) || tenant.Id == Guid.Empty) return;
        var a = tenant.TenantAttributesLevel;
        var max = _tenantAttributesConfigService.GetMaxAttributeLevelValue();
        // One raised attribute at its maximum refuses the whole upgrade, even if the others could
        // still rise. Attributes that are not being raised do not count.
        if (inc.Education > 0 && a.Education >= max || inc.Job > 0 && a.Job >= max || inc.Reputation > 0 && a.Reputation >= max) return;

        // Prices of all raised attributes add up, but a single name is reported, and the last
        // match wins: education +1 with job +1 costs both and is reported as job.
        var price = 0;
        var attribute = -1;
        if (inc.Education > 0)
        {
            // Education and reputation are priced by the level they will reach, while job is
            // priced from the tenant as a whole: education 3 raised by 1 asks for the cost of
            // level 4.
            price += _tenantAttributesConfigService.GetEducationCost(a.Education + inc.Education);
            attribute = EDUCATION;
        }
        if (inc.Job > 0)
        {
            price += _tenantAttributesConfigService.GetUpgradeCost(tenant);
            attribute = JOB;
        }
        if (inc.Reputation > 0)
        {
            price += _tenantAttributesConfigService.GetReputationCost(a.Reputation + inc.Reputation);
            attribute = REPUTATION;
        }
        // Set after pricing and before the balance check, so a free upgrade still runs the same
        // path, and reports a price and a currency change of 0.
        if (_isFreeUpgrade) price = 0;
        // A balance equal to the price is enough.
        if (currencyService.CurrentValue < price)
        {
            if (_hasntEnoughCashEvent.IsAlive()) _hasntEnoughCashEvent.Dispatch();
            return;
        }
        // Comes before both events, so their handlers run after the upgrade, and the level
        // reported below is taken from the record returned here.
        var raised = _tenantService.LevelUP(tenant, inc);
        // The cost leaves as a negative change on the event; the balance is not written directly
        // here.
        if (_changeCurrencyEvent.IsAlive()) _changeCurrencyEvent.Dispatch(-price);
        var r = raised.TenantAttributesLevel;
        // The index cannot still be -1 here, because the first check guarantees at least one
        // raised attribute.
        var level = attribute == EDUCATION ? r.Education : attribute == JOB ? r.Job : r.Reputation;
        if (_tenantAttributeUpgradedEvent.IsAlive())
            _tenantAttributeUpgradedEvent.Dispatch(new TenantAttributesUpgradedEventData(ATTRIBUTES[attribute], price, level, address));
    }
}

/// <summary>On a tenant figure: raises the figure's reactions when its own tenant was upgraded.</summary>
public sealed class TenantUpgradeEventListener : SceneComponent
{
    public const string EDUCATION = "education";
    public const string JOB = "job";

    [Authored] TenantAttributesUpgradedEventSO _upgradeEvent;
    [Authored] TenantServiceSO _tenantService;
    [Authored] Tenant? _tenant;
    [Authored] HandlerList _onUpgrade = new();
    [Authored] HandlerList _onJobUpgrade = new();
    [Authored] HandlerList _onEducationUpgrade = new();
    [Authored] HandlerList _onReputationUpgrade = new();

    Action<TenantAttributesUpgradedEventData>? _handler;

    protected override void Awake()
    {
        if (!_tenant.IsAlive()) _tenant = GetComponentInParent<Tenant>(includeInactive: true);
        _handler = OnUpgraded;
        // Subscribed from Awake to OnDestroy, so the figure also hears of upgrades while it is
        // disabled.
        if (_upgradeEvent.IsAlive()) _upgradeEvent.Subscribe(_handler);
    }

    protected override void OnDestroy()
    {
        if (_upgradeEvent.IsAlive() && _handler is not null) _upgradeEvent.Unsubscribe(_handler);
    }

    void OnUpgraded(TenantAttributesUpgradedEventData data)
    {
        if (!_tenant.IsAlive() || !_tenant.TenantInfo.IsAlive()) return;
        // The event names a flat, not a tenant, so the flat's current tenant is looked up and
        // compared by id; a figure whose tenant no longer lives there stays still.
        if (!_tenantService.TryGetTenantData(data.Address, out var tenant) || tenant.Id != _tenant.TenantInfo.Id) return;
        // The general reaction runs first for any attribute, then exactly one of the specific
        // ones.
        _onUpgrade?.Invoke();
        if (data.Attribute == EDUCATION) _onEducationUpgrade?.Invoke();
        else if (data.Attribute == JOB) _onJobUpgrade?.Invoke();
        else _onReputationUpgrade?.Invoke();
    }
}
