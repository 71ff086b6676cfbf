using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>What a finished minigame pays: the play's coins times the gauge's multiplier.</summary>
public class EarningsWindow : GameWindow
{
    [Authored] Text _earningsText;
    [Authored] MultiplierServiceSO _multiplierService;
    [Authored] CoinServiceSO _coinsService;
    [Authored] HandlerList _onRefresh = new();

    readonly char[] _digits = new char[16];

    public int Earnings =>
        unchecked((_coinsService.IsAlive() ? _coinsService.Coins : 0) * (_multiplierService.IsAlive() ? _multiplierService.Multiplier : 1));

    public override void Refresh()
    {
        if (_earningsText.IsAlive())
        {
            // Rewritten whenever the gauge swings into another band: no string for it.
            Earnings.TryFormat(_digits, out var n, "N0", System.Globalization.CultureInfo.InvariantCulture);
            _earningsText.SetCharArray(_digits, n);
        }
        _onRefresh?.Invoke();
    }
}

/// <summary>
/// The card a finished minigame ends on: after an interview, the new tenant's card; after any
/// other, the tenant's happiness moving from its old level to its new one; and the earnings.
/// </summary>
public class EndCardWindow : GameWindow
{
    [Authored] EarningsWindow _earningsUI;
    [Authored] HappinessBar _happinessBar;
    [Authored] NewTenantWindow _newTenantWindow;
    [Authored] TenantServiceSO _tenantService;
    [Authored] MultiplierServiceSO _multiplierService;
    [Authored] CoinServiceSO _coinsService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] AddressValueStateSO _lastMinigameAddressValueState;
    [Authored] HappinessChangeResultSO _happinessChangeResult;
    [Authored] MinigameContainerValueStateSO _lastMinigameCompletedValueState;
    [Authored] MinigameContainerSO _interviewMinigameContainer;
    [Authored] Text? _titleText;
    [Authored] string _wellDoneKey = "";
    [Authored] string _noGainKey = "";
    [Authored] InternationalizationServiceSO? _internationalizationService;
    [Authored] Button? _collectButton;
    [Authored] HandlerList _onRefresh = new();

    // The happiness change of the play this card ends, taken when the card opens; an older one left
    // from another play, or from another tenant, is not this play's.
    HappinessChangeResult _change;
    bool _hasChange;
    Action? _collectOnQuit;

    public MultiplierServiceSO MultiplierService => _multiplierService;

    public CoinServiceSO CoinsService => _coinsService;

    public SelectedHabitationValueStateSO SelectedHabitation => _selectedHabitation;

    public AddressValueStateSO LastMinigameAddress => _lastMinigameAddressValueState;

    protected override void OnEnable()
    {
        _hasChange = _happinessChangeResult.IsAlive() && _happinessChangeResult.Value.CurrentTenantData.Id != Guid.Empty;
        _change = _hasChange ? _happinessChangeResult!.Value : default;
        // Taken: the next card shows only what its own play changes.
        if (_hasChange) _happinessChangeResult!.Value = default;
        base.OnEnable();
        _collectOnQuit ??= CollectOnQuit;
        EngineContext.Current.Quitting += _collectOnQuit;
    }

    protected override void OnDisable()
    {
        if (_collectOnQuit is not null) EngineContext.Current.Quitting -= _collectOnQuit;
        base.OnDisable();
    }

    // The play is over once the card shows: a clean quit before Collect pays what Collect would, in one action.
    void CollectOnQuit()
    {
        if (!IsOpen || !_collectButton.IsAlive()) return;
        EngineContext.Current.Actions.Run(_collectButton!, static b => b.onClick.Invoke());
    }

    /// <summary>The happiness the card shows moving, from and to: the tenant's as it stands, moving only by this play's change.</summary>
    public (float From, float To, bool Shown) Happiness
    {
        get
        {
            if (!_tenantService.IsAlive() || !_lastMinigameAddressValueState.IsAlive()) return (0f, 0f, false);
            var tenant = _tenantService.GetTenantData(_lastMinigameAddressValueState.Value);
            if (tenant.Id == Guid.Empty) return (0f, 0f, false);
            var now = tenant.HappinessLevel;
            return _hasChange && _change.CurrentTenantData.Id == tenant.Id ? (_change.OldHappinessLevel, now, true) : (now, now, true);
        }
    }

    /// <summary>Whether the play went well: it earned something and left its tenant no less happy.</summary>
    public bool WellDone
    {
        get
        {
            var h = Happiness;
            return (_earningsUI.IsAlive() ? _earningsUI.Earnings : 0) > 0 && !(h.Shown && h.To < h.From);
        }
    }

    public override void Refresh()
    {
        var last = _lastMinigameCompletedValueState.IsAlive() ? _lastMinigameCompletedValueState.Value : null;
        var interview = last.IsAlive() && ReferenceEquals(last, _interviewMinigameContainer);
        if (!interview)
        {
            if (_newTenantWindow.IsAlive()) _newTenantWindow.sceneObject.SetActive(false);
            if (_happinessBar.IsAlive())
            {
                var (from, to, shown) = Happiness;
                _happinessBar.sceneObject.SetActive(shown);
                if (shown) _happinessBar.SetValueAnimated(from, to);
            }
        }
        else
        {
            if (_newTenantWindow.IsAlive() && _tenantService.IsAlive())
            {
                _newTenantWindow.SetTenantData(_tenantService.GetLastTenantAddedToInventory());
                _newTenantWindow.Open();
            }
            if (_happinessBar.IsAlive()) _happinessBar.sceneObject.SetActive(false);
        }
        if (_earningsUI.IsAlive()) _earningsUI.Open();
        if (_titleText.IsAlive())
        {
            var key = interview || WellDone ? _wellDoneKey : _noGainKey;
            _titleText.text = _internationalizationService.IsAlive() && _internationalizationService!.TryTranslateString(key, out var title) ? title : key;
        }
        _onRefresh?.Invoke();
    }
}

/// <summary>One band of the gauge: from this angle up, this multiplier.</summary>
[Serializable]
public sealed class GaugeMultiplierSet
{
    public float MinAngle;
    public int Multiplier = 1;
}

/// <summary>
/// A swinging arrow over bands of multipliers: each time the arrow enters another band, the band's
/// multiplier is reported. The angle runs from 0 (arrow lying on either side) to 90 (upright).
/// </summary>
public class GaugeMultiplier : SceneComponent
{
    [Authored] GaugeMultiplierSet[] _multipliers = [];
    [Authored] Transform _arrow;
    [Authored] GaugeMultiplierSet _lastSet;
    [Authored] IntEngineEvent _onChangeMultiplier = new();

    public event Action<int>? OnChangeMultiplier;

    Action<int>? _raiseList;

    protected override void Awake()
    {
        // The bands are walked from the highest down; keep them in ascending order whatever the authoring.
        Array.Sort(_multipliers, static (a, b) => a.MinAngle.CompareTo(b.MinAngle));
        _raiseList = v => _onChangeMultiplier?.Invoke(v);
        OnChangeMultiplier += _raiseList;
    }

    protected override void OnDestroy()
    {
        OnChangeMultiplier = null;
        _onChangeMultiplier?.RemoveAllListeners();
    }

    // After every Update, so the arrow has moved this frame: the band reported is the one it is drawn on,
    // and a Collect in the next frame (taps come before any Update) pays that band.
    protected override void LateUpdate() => Refresh();

    /// <summary>Reports the band the arrow points at now, when it changed.</summary>
    public void Refresh()
    {
        if (!_arrow.IsAlive()) return;
        var angle = ArrowAngle(_arrow.up);
        for (var i = _multipliers.Length - 1; i >= 0; i--)
        {
            var band = _multipliers[i];
            if (band.MinAngle > angle) continue;
            if (!ReferenceEquals(band, _lastSet))
            {
                _lastSet = band;
                OnChangeMultiplier?.Invoke(band.Multiplier);
            }
            return;
        }
    }

    /// <summary>Degrees between the arrow and the nearer horizontal: 0 lying on either side, 90 upright.</summary>
    public static float ArrowAngle(Vector3 arrowUp)
    {
        var angle = Mathf.Angle(Vector3.UnitX, arrowUp);
        return angle > 90f ? Mathf.Angle(-Vector3.UnitX, arrowUp) : angle;
    }
}

/// <summary>
/// Swings the gauge's arrow from one side to the other and back, and slides the marker that shows it
/// along the bands, until it is stopped (the earnings are collected at the band it points at).
/// </summary>
public class GaugeArrowSwing : SceneComponent
{
    [Authored] Transform _arrow;
    [Authored] Engine.UI.RectTransform _marker;
    [Authored] float _halfWidth = 360f;
    [Authored] float _period = 1.6f;

    float _phase;
    bool _stopped;

    protected override void OnEnable()
    {
        _phase = 0f;
        _stopped = false;
        Apply();
    }

    public void Stop() => _stopped = true;

    protected override void Update()
    {
        if (_stopped) return;
        // Real time: the card may be shown while game time stands still.
        _phase += Time.unscaledDeltaTime / Math.Max(0.1f, _period);
        Apply();
    }

    /// <summary>The arrow's tilt in degrees for a share of the swing: a smooth back and forth between -90 and 90.</summary>
    public static float Tilt(float phase) => -90f * MathF.Cos(phase * MathF.Tau);

    void Apply()
    {
        var tilt = Tilt(_phase);
        if (_arrow.IsAlive()) _arrow.localRotation = Mathf.Euler(0f, 0f, tilt);
        if (_marker.IsAlive()) _marker.anchoredPosition = new Vector2(-tilt / 90f * _halfWidth, _marker.anchoredPosition.Y);
    }
}
