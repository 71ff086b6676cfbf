using System.Numerics;
using Engine;

namespace Morvane;

/// <summary>
/// A selectable whose selection is a flag and whose select and unselect handlers take the focus it
/// reports at that moment.
/// </summary>
public abstract class FocusSelectable<TData, TEngineEvent> : SceneComponent, ISelectable
    where TEngineEvent : HandlerList<TData>, new()
{
    [Authored] HandlerList _onPreselected = new();
    [Authored] HandlerList _onDiscard = new();
    [Authored] TEngineEvent _onSelected = new();
    [Authored] TEngineEvent _onUnselected = new();
    [Authored] bool _canSelected = true;

    public bool CanSelected
    {
        get => _canSelected;
        set => _canSelected = value;
    }

    public void Preselect() => _onPreselected?.Invoke();

    public void Discard() => _onDiscard?.Invoke();

    public void Select() => _onSelected?.Invoke(Focus);

    public void Unselect() => _onUnselected?.Invoke(Focus);

    protected abstract TData Focus { get; }

    /// <summary>The world position of a focus transform, or of the selectable itself without one.</summary>
    protected Vector3 PositionOf(Transform? focus) => focus.IsAlive() ? focus.position : transform.position;
}

/// <summary>A building: its selection carries the building and the world position of its focus point.</summary>
public class BuildingSelectable : FocusSelectable<BuildingSelectionDataEvent, BuildingSelectionEngineEvent>
{
    [Authored] Transform _focusPoint;
    [Authored] Building _building;

    protected override void Awake() => _building = GetComponent<Building>() ?? _building;

    protected override BuildingSelectionDataEvent Focus => new(_building, PositionOf(_focusPoint));
}

/// <summary>A flat: it cannot be selected while a timer of its timer service holds it.</summary>
public class HabitationSelectable : SceneComponent, ISelectable
{
    [Authored] SchedulerServiceSO _habitationScheduler;
    [Authored] HandlerList _onPreselected = new();
    [Authored] HandlerList _onDiscard = new();
    [Authored] SelectedHabitationEngineEvent _onSelected = new();
    [Authored] HabitationDataEngineEvent _onUnselected = new();
    [Authored] Habitation _habitation;
    [Authored] bool _forceCanSelect = true;

    /// <summary>Writing sets the flag only: a running timer still forbids selection.</summary>
    public bool CanSelected
    {
        get => _forceCanSelect && !HeldByTimer;
        set => _forceCanSelect = value;
    }

    public void Preselect()
    {
        if (CanSelected) _onPreselected?.Invoke();
    }

    public void Discard() => _onDiscard?.Invoke();

    public void Select()
    {
        if (CanSelected) _onSelected?.Invoke(new SelectedHabitationData(_habitation));
    }

    public void Unselect()
    {
        if (!_habitation.IsAlive()) return;
        _onUnselected?.Invoke(new HabitationEventData(_habitation.Number, _habitation.BuildingInfo, _habitation.Level));
    }

    protected override void Awake() => _habitation = GetComponent<Habitation>() ?? _habitation;

    // A timer counts until the scheduler has processed it, even past its end.
    bool HeldByTimer =>
        _habitationScheduler.IsAlive() && _habitation.IsAlive()
        && _habitationScheduler.GetTask(ScheduleTaskIdHelper.ToTaskId(_habitation.Address)) is not null;
}

/// <summary>A plain focus point: its selection carries the point's world position for the camera.</summary>
public class TransformSelectable : FocusSelectable<CameraFocusDataEvent, CameraFocusEngineEvent>
{
    [Authored] Transform _transformFocus;

    protected override CameraFocusDataEvent Focus => new(PositionOf(_transformFocus));
}
