using Dovrin.Framework;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Morvane;

/// <summary>
/// A two-sided gauge of happiness from 0 to 1 with a face that follows the value: below one half
/// the left side fills toward 0, above it the right side fills toward 1.
/// </summary>
public class HappinessBar : SceneComponent
{
    [Authored] Slider _leftDirectionSlider;
    [Authored] Slider _rightDirectionSlider;
    [Authored] Image _emojiImage;
    [Authored] Sprite[] _emojiSprites = [];
    [Authored] float _value;
    [Authored] float _animationDelay = 0.5f;
    [Authored] float _animationValue = 0.5f;

    Action<float>? _setValue;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public static float Map(float value, float fromMin, float fromMax, float toMin, float toMax) =>
        (toMax - toMin) * ((MathF.Max(fromMin, MathF.Min(value, fromMax)) - fromMin) / (fromMax - fromMin)) + toMin;

    /// <summary>The face shown for a value: the nearest of the faces spread over 0 to 1, halves to the even one; -1 with no faces.</summary>
    public static int FaceIndex(float value, int faces) =>
        faces <= 0 ? -1 : (int)MathF.Round(Math.Clamp(value, 0f, 1f) * (faces - 1), MidpointRounding.ToEven);

    /// <summary>Shows the old value at once, then glides to the new one after the delay.</summary>
    public void SetValueAnimated(float oldHappinessLevel, float currentHappinessLevel)
    {
        Value = oldHappinessLevel;
        _setValue ??= v => Value = v;
        Tween.Float(oldHappinessLevel, currentHappinessLevel, _animationValue, _setValue).SetDelay(_animationDelay).SetTarget(this);
    }

    public void Refresh()
    {
        var v = _value;
        if (_rightDirectionSlider.IsAlive()) _rightDirectionSlider.value = Map(v, 0.5f, 1f, 0f, 1f);
        if (_leftDirectionSlider.IsAlive()) _leftDirectionSlider.value = Map(v, 0f, 0.5f, 1f, 0f);
        if (!_emojiImage.IsAlive()) return;
        var face = FaceIndex(v, _emojiSprites.Length);
        // No faces authored: no face rather than a wrong one.
        _emojiImage.enabled = face >= 0;
        if (face >= 0) _emojiImage.sprite = _emojiSprites[face];
    }

    protected override void OnEnable() => Refresh();
}

/// <summary>Animates a tenant figure's happiness bar whenever that tenant's happiness changes.</summary>
public class TenantHappinessBarEventListener : SceneComponent
{
    [Authored] Tenant _tenant;
    [Authored] HappinessBar _happinessBar;
    [Authored] TenantHappinessChangedEventSO _tenantHappinessEvent;
    [Authored] HandlerList _onAddHappiness = new();
    [Authored] HandlerList _onRemoveHappiness = new();

    Action<TenantHappinessChangedEventData>? _handler;

    protected override void OnEnable()
    {
        if (_handler is not null || !_tenantHappinessEvent.IsAlive()) return;
        _handler = OnHappinessChanged;
        _tenantHappinessEvent.Subscribe(_handler);
    }

    protected override void OnDestroy()
    {
        if (_handler is not null && _tenantHappinessEvent.IsAlive()) _tenantHappinessEvent.Unsubscribe(_handler);
        _handler = null;
    }

    void OnHappinessChanged(TenantHappinessChangedEventData data)
    {
        if (!_tenant.IsAlive() || !_tenant.TenantInfo.IsAlive()) return;
        var change = data.HappinessChangeResult;
        if (change.CurrentTenantData.Id != _tenant.TenantInfo.Id) return;
        if (_happinessBar.IsAlive()) _happinessBar.SetValueAnimated(change.OldHappinessLevel, change.CurrentTenantData.HappinessLevel);
        if (change.OldHappinessLevel > change.CurrentTenantData.HappinessLevel) _onRemoveHappiness?.Invoke();
        else _onAddHappiness?.Invoke();
    }
}

/// <summary>
/// Shows its object for a while each time it is called, then hides it again; a call while it shows
/// starts the while again. Hidden, it costs nothing: only a shown object counts down.
/// </summary>
public class TimedReveal : SceneComponent
{
    [Authored] float _shownFor = 3f;

    float _left;

    public bool IsShown => sceneObject.activeSelf && _left > 0f;

    public void Show()
    {
        _left = _shownFor;
        sceneObject.SetActive(true);
    }

    public void Hide()
    {
        _left = 0f;
        sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f) Hide();
    }

    // Switched off with its owner (a figure put away), it is not shown again when the owner comes back.
    protected override void OnDisable() => _left = 0f;
}

/// <summary>A slider and its "level/max" label.</summary>
[Serializable]
public sealed class TenantAttributeInfoUISet
{
    public Slider Slider;
    public Text Text;

    public void SetValue(int value, int max)
    {
        if (Slider.IsAlive())
        {
            Slider.maxValue = max;
            Slider.value = value;
        }
        if (Text.IsAlive()) Text.text = $"{value}/{max}";
    }
}

/// <summary>The name, level name and level of a tenant.</summary>
[Serializable]
public sealed class TenantInfoUISet
{
    public Text NameText;
    public Text LevelNameText;
    public TenantAttributeInfoUISet JobSlider = new();
}

/// <summary>The selected flat's tenant: name, level, happiness and the rent bonuses they earn.</summary>
public class TenantCanvasController : SceneComponent
{
    [Authored] TenantInfoUISet _tenantInfoSet = new();
    [Authored] HappinessBar _happinessBar;
    [Authored] IntTextView _happinessBonusValueText;
    [Authored] IntTextView _attributesBonusValueText;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] TenantServiceSO _tenantService;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] TenantAttributesConfigServiceSO _attributesConfigService;
    [Authored] HandlerList _onHasTenant = new();
    [Authored] HandlerList _onHasntTenant = new();

    public void Refresh()
    {
        if (!_selectedHabitation.IsAlive() || !_tenantService.IsAlive()) return;
        var address = _selectedHabitation.Address;
        var tenant = _tenantService.GetTenantData(address);
        if (tenant == TenantData.NoTenant)
        {
            _onHasntTenant?.Invoke();
            return;
        }
        var rent = _buildingService.IsAlive() ? _buildingService.GetRentValue(address) : default;
        if (_tenantInfoSet.NameText.IsAlive()) _tenantInfoSet.NameText.text = tenant.Name ?? "";
        if (_attributesConfigService.IsAlive())
        {
            if (_tenantInfoSet.LevelNameText.IsAlive()) _tenantInfoSet.LevelNameText.text = _attributesConfigService.GetTenantLevelName(tenant);
            _tenantInfoSet.JobSlider?.SetValue(_attributesConfigService.GetTenantLevel(tenant), _attributesConfigService.GetMaxLevel());
        }
        if (_happinessBar.IsAlive()) _happinessBar.Value = tenant.HappinessLevel;
        if (_happinessBonusValueText.IsAlive()) _happinessBonusValueText.SetText(rent.Happiness);
        if (_attributesBonusValueText.IsAlive()) _attributesBonusValueText.SetText(rent.Attributes);
        _onHasTenant?.Invoke();
    }
}

/// <summary>The tenant who has just signed: portrait, name, level and level name.</summary>
public class NewTenantWindow : GameWindow
{
    [Authored] bool _autoOpen = true;
    [Authored] PictureConfigSO _pictureConfig;
    [Authored] Image _newTenantImage;
    [Authored] Text _tenantNameText;
    [Authored] Text _tenantLevelText;
    [Authored] Slider _tenantLevelSlider;
    [Authored] TenantServiceSO _tenantService;
    [Authored] TenantData _tenantData;

    Texture2D? _portrait;

    public bool AutoOpen => _autoOpen;

    public TenantData TenantData => _tenantData;

    public void SetTenantData(TenantData tenantData) => _tenantData = tenantData;

    public override void Refresh()
    {
        if (!_tenantService.IsAlive()) return;
        // The previous portrait is nobody's once this one is shown.
        ReleasePortrait();
        var w = _pictureConfig.IsAlive() ? _pictureConfig.PictureWidth : 300;
        var h = _pictureConfig.IsAlive() ? _pictureConfig.PictureHeight : 400;
        if (_tenantData != TenantData.NoTenant && _tenantService.GetPicture(_tenantData, w, h) is { } picture)
        {
            _portrait = picture;
            if (_newTenantImage.IsAlive())
            {
                _newTenantImage.sprite = Sprite.Create(picture, new Rect(0, 0, picture.width, picture.height), System.Numerics.Vector2.Zero);
                _newTenantImage.sceneObject.SetActive(true);
            }
        }
        else if (_newTenantImage.IsAlive()) _newTenantImage.sceneObject.SetActive(false);
        if (_tenantNameText.IsAlive()) _tenantNameText.text = _tenantData.Name ?? "";
        if (_tenantData == TenantData.NoTenant) return;
        if (_tenantLevelSlider.IsAlive())
        {
            _tenantLevelSlider.maxValue = _tenantService.GetMaxTenantLevel();
            _tenantLevelSlider.value = _tenantService.GetTenantLevel(_tenantData);
        }
        if (_tenantLevelText.IsAlive()) _tenantLevelText.text = _tenantService.GetTenantLevelName(_tenantData);
    }

    public override void Open()
    {
        var wasShown = sceneObject.activeSelf;
        base.Open();
        if (!wasShown && !_autoOpen) Refresh();
    }

    protected override void OnEnable()
    {
        // Shown by other means with auto-open off, the window waits for Open to fill itself.
        if (_autoOpen) base.OnEnable();
        else _onOpen?.Invoke();
    }

    protected override void OnDestroy() => ReleasePortrait();

    void ReleasePortrait()
    {
        _portrait?.Release();
        _portrait = null;
        if (_newTenantImage.IsAlive()) _newTenantImage.sprite = null;
    }
}
