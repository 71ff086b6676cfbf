/*
 * Drives the widgets that offer a flat an amenity or its next level. The components take their
 * figures from service assets in Refresh, write them through the ScreenTexts helpers and then
 * raise handler lists; a click only sends a request, and no flat is changed here.
 * NewFloorSelectionWindow walks the active objects below it and refreshes the IGameWindow
 * components it meets, which is how a BuildFloorButton placed there gets its price before the
 * window appears. ArraySpriteEvaluatorDisplayer stands apart and turns a fraction into one sprite
 * of an array.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>The part of an empty floor's canvas that offers an amenity while the floor is empty and no build runs.</summary>
public sealed class AmenityCanvasController : SceneComponent
{
    [Authored] Habitation? _habitation;
    [Authored] SceneObject? _newAmenityButtonContainer;
    [Authored] SceneObject? _amenityChooseButtonsContainer;
    [Authored] SchedulerServiceSO _amenityScheducleService;
    [Authored] HandlerList _onRefresh = new();
    [Authored] HandlerList _onHasActiveTask = new();
    [Authored] HandlerList _onIsUpgraded = new();

    protected override void Awake()
    {
        // The search includes inactive parents, so the flat is found even when it is switched off
        // at this moment.
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true);
    }

    public void Refresh()
    {
        if (!_habitation.IsAlive()) return;
        var building = _amenityScheducleService.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(_habitation.Address));
        SetShown(_newAmenityButtonContainer, !building && _habitation.Level == 0);
        // The chooser is closed on each refresh, so a choice left open is dropped and the player
        // starts again from the new-amenity button.
        SetShown(_amenityChooseButtonsContainer, false);
        // Handlers run after both containers are set, so what they show or hide stands. The two
        // conditions are independent: a flat above level 0 with a running task raises both lists,
        // and _onRefresh follows in either case.
        if (building) _onHasActiveTask?.Invoke();
        if (_habitation.Level > 0) _onIsUpgraded?.Invoke();
        _onRefresh?.Invoke();
    }

    public void HabitationUpgradeHandler(HabitationEventData data)
    {
        // The event may concern any flat, so the address decides whether this canvas has to react.
        if (_habitation.IsAlive() && data.Address == _habitation.Address) Refresh();
    }
}

/// <summary>One amenity offered for a flat: its cash cost and build time, and its request.</summary>
public sealed class BuildAmenityButton : SceneComponent
{
    [Authored] Button? _button;
    [Authored] Text? _costText;
    [Authored] Text? _timeText;
    [Authored] StringInternationalizableValueSO? _minutesText;
    [Authored] AmenityTypeSO _amenityType;
    [Authored] Habitation? _habitation;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] CurrencyServiceSO? _currencyService;
    [Authored] BuildAmenityEngineEvent _onRequestAmenity = new();

    /// <summary>
    /// Created once in Awake; while it is null, SetButtonEvent knows that Awake has not run and
    /// leaves the button alone.
    /// </summary>
    Action? _request;

    protected override void Awake()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        if (!_habitation.IsAlive()) _habitation = GetComponentInParent<Habitation>(includeInactive: true);
        _request = Request;
    }

    protected override void Start() => SetButtonEvent();

    protected override void OnEnable() => Refresh();

    public void SetHabitation(SelectedHabitationData data) => SetHabitation(data.Habitation);

    public void SetHabitation(Habitation habitation)
    {
        _habitation = habitation;
        SetButtonEvent();
    }

    /// <summary>
    /// Clears the button before adding the request, so calls from Start and from SetHabitation
    /// together still give one request per click. Listeners that other code added to this button
    /// are dropped as well.
    /// </summary>
    public void SetButtonEvent()
    {
        if (!_button.IsAlive() || _request is null) return;
        _button.onClick.RemoveAllListeners();
        _button.onClick.AddListener(_request);
    }

    void Request()
    {
        // The address is read at the click, so the request goes to the flat handed over last;
        // without a flat the click does nothing.
        if (_habitation.IsAlive()) _onRequestAmenity?.Invoke(new BuildAmenityDataEvent { Address = _habitation.Address, AmenityType = _amenityType });
    }

    public void Refresh()
    {
        if (!_amenityType.IsAlive()) return;
        var config = _buildingsService.GetAmenityConfig(_amenityType);
        Show(_costText, config.Cost);
        // Time is divided by 60 to show minutes: a Time of 300 reads "5 min" when no translated
        // unit is set.
        Show(_timeText, $"{config.Time / 60} {Translated(_minutesText, "min")}");
        // One the player cannot pay for looks and acts disabled.
        if (_currencyService.IsAlive()) SetInteractable(_button, config.Cost <= _currencyService.CurrentValue);
    }
}

/// <summary>The window in which a selected floor's future is chosen; it refreshes the windows it holds.</summary>
public sealed class NewFloorSelectionWindow : SceneComponent, IGameWindow
{
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();

    public void Open()
    {
        if (sceneObject.activeSelf) return;
        // Refreshing before activation means the window appears with current figures. It works on
        // a hidden window because the walk tests the children's own active flags, not the
        // window's. A window already open returns above, without a refresh and without raising
        // _onOpen again.
        Refresh();
        sceneObject.SetActive(true);
        _onOpen?.Invoke();
    }

    public void Close()
    {
        if (!sceneObject.activeSelf) return;
        sceneObject.SetActive(false);
        _onClose?.Invoke();
    }

    public void Refresh() => RefreshChildren(transform);

    /// <summary>
    /// Depth first: a child's own components are refreshed before the objects below it.
    /// </summary>
    void RefreshChildren(Transform t)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            // An inactive child is skipped with its whole subtree, so windows in there keep their
            // old figures until they are refreshed in another way.
            if (!child.sceneObject.activeSelf) continue;
            var comps = child.sceneObject.Components;
            for (var c = 0; c < comps.Count; c++)
                if (comps[c] is IGameWindow window && comps[c].enabled && !ReferenceEquals(comps[c], this)) window.Refresh();
            RefreshChildren(child);
        }
    }
}

/// <summary>One target level for the selected floor: its price and the upgrade request.</summary>
public sealed class BuildFloorButton : SceneComponent, IGameWindow
{
    [Authored] Text? _priceText;
    [Authored] Button? _button;
    [Authored] IntValueStateSO _level;
    [Authored] SelectedHabitationValueStateSO _selectedHabitationData;
    [Authored] HabitationServiceSO _habitationService;
    [Authored] UpgradeHabitationFloorEventSO _upgradeHabitationFloorEvent;
    [Authored] HandlerList _onRefresh = new();
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();

    protected override void Awake()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        // Level and address are read inside the lambda at the click, so one listener added in
        // Awake follows later changes of the selected flat.
        _button?.onClick.AddListener(() => _upgradeHabitationFloorEvent.Dispatch(new UpgradeHabitationFloorEventData(_level.Value, _selectedHabitationData.Address)));
    }

    public void Open()
    {
        if (sceneObject.activeSelf) return;
        Refresh();
        sceneObject.SetActive(true);
        _onOpen?.Invoke();
    }

    public void Close()
    {
        if (!sceneObject.activeSelf) return;
        sceneObject.SetActive(false);
        _onClose?.Invoke();
    }

    public void Refresh()
    {
        // The price belongs to the level held in _level, not to the flat's current level plus one.
        Show(_priceText, _habitationService.GetUpgradeValueByLevel(_level.Value, _selectedHabitationData.Address));
        _onRefresh?.Invoke();
    }
}

/// <summary>An image that shows one of several looks by a value between 0 and 1.</summary>
public sealed class ArraySpriteEvaluatorDisplayer : SceneComponent
{
    [Authored] float _value;
    // Index 0 is the look of the lowest value.
    [Authored] Sprite[] _sprites = [];
    [Authored] Image? _displayContainer;
    [Authored] HandlerList _onRefresh = new();

    public float Value
    {
        get => _value;
        set
        {
            // Setting the same value again neither changes the sprite nor raises _onRefresh.
            if (_value == value) return;
            _value = value;
            Refresh();
        }
    }

    /// <summary>The look shown for a value among n looks; -1 when there are none.</summary>
    public static int IndexOf(float value, int count)
    {
        if (count <= 0) return -1;
        // Rounding up keeps index 0 for a value of 0 when there are several looks. With 4 looks, 0
        // gives 0, 0.25 gives 1, 0.3 gives 2 (1.2 rounded up), and 0.8 gives 4, which the clamp
        // below turns into 3. Values outside 0 to 1 count as the nearer end.
        var index = (int)MathF.Ceiling(Math.Clamp(value, 0f, 1f) * count);
        return Math.Clamp(index, 0, count - 1);
    }

    public void Refresh()
    {
        // Without any look there is nothing to show.
        var index = IndexOf(_value, _sprites?.Length ?? 0);
        // An index of 0 or more proves that the array is not null and holds that element;
        // _onRefresh runs even when no sprite was set.
        if (index >= 0 && _displayContainer.IsAlive()) _displayContainer.sprite = _sprites![index];
        _onRefresh?.Invoke();
    }
}
