/*
 * Shows the available tasks as rows and lets the player claim those that reached their target. The
 * window's Refresh asks the service for tasks, finds or creates a row by task id, and hands it the
 * progress to draw. On a tap the row first raises OnClaim, through which the window forgets it,
 * and then sends the claim request. The window's dictionary is what ties tasks to rows between
 * refreshes.
 */
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>The tasks window: one row per available task in the order of their positions, rows kept by task.</summary>
public sealed class TasksListWindow : SceneComponent, IGameWindow
{
    [Authored] TaskUIItem _taskUIItemTemplate;
    [Authored] TasksServicesSO _taskServices;
    [Authored] Transform _contentParent;
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();
    [Authored] HandlerList _onRefresh = new();

    /// <summary>
    /// Maps a task's id to its row. An entry is added when a row is created, replaced when its row
    /// is no longer alive, and removed on a claim.
    /// </summary>
    readonly Dictionary<Guid, TaskUIItem> _taskItemProgresses = new(3);
    Action<TaskUIItem>? _claimed;

    public IReadOnlyDictionary<Guid, TaskUIItem> Rows => _taskItemProgresses;

    /// <summary>
    /// Must be set before the first Refresh, which attaches it to new rows; Awake runs ahead of
    /// OnEnable.
    /// </summary>
    protected override void Awake() => _claimed = OnClaimed;

    protected override void OnEnable() => Refresh();

    public void Open() => ScreenWindows.Show(this, _onOpen);

    public void Close() => ScreenWindows.Hide(this, _onClose);

    public void Refresh()
    {
        var tasks = _taskServices.GetAvailableTasks();
        // Tasks with equal positions keep the order in which the service listed them.
        var ordered = tasks.Select((t, i) => (t, i)).OrderBy(p => p.t.Position).ThenBy(p => p.i).Select(p => p.t).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var progress = ordered[i];
            if (progress.Task is null) continue;
            // A row that was destroyed elsewhere counts as missing, so a new one takes its place
            // under the same id.
            if (!_taskItemProgresses.TryGetValue(progress.Task.Id, out var row) || !row.IsAlive())
            {
                row = SceneObject.Instantiate(_taskUIItemTemplate, _contentParent);
                // The number is the task's place in the order when the row was made; it is not
                // updated later, so do not use it to find a row.
                row.sceneObject.Name = $"TaskUIItem_{i}";
                row.transform.localScale = System.Numerics.Vector3.One;
                _taskItemProgresses[progress.Task.Id] = row;
                row.OnClaim += _claimed;
            }
            row.SetProgress(progress);
        }
        _onRefresh?.Invoke();
    }

    void OnClaimed(TaskUIItem row)
    {
        // Detached and forgotten together, so if the task is still listed at the next Refresh it
        // gets a new row with its own subscription.
        row.OnClaim -= _claimed;
        if (row.CurrentItem.Task is { } task) _taskItemProgresses.Remove(task.Id);
    }
}

/// <summary>One task row: name, icon, progress over the target, prize, and a claim button once reached.</summary>
public sealed class TaskUIItem : SceneComponent
{
    [Authored] Text? _nameText;
    [Authored] Text? _valueText;
    [Authored] Text? _prizeText;
    [Authored] Image? _iconImage;
    [Authored] Button? _claimButton;
    [Authored] Slider? _valueSlider;
    [Authored] Image? _slideFillImage;
    [Authored] Color _slideFillClaimColor = Color.white;
    [Authored] TaskEngineEvent _onClaim = new();
    [Authored] HandlerList _onAvailableToClaim = new();

    TaskItemProgressData _currentItem;

    public TaskItemProgressData CurrentItem => _currentItem;

    void ShowIcon(Texture2D? icon)
    {
        // An icon already on display is left alone, so repeated refreshes do not create a new
        // sprite each time. A null icon keeps the current picture.
        if (!_iconImage.IsAlive() || icon is null || _iconImage.sprite?.texture == icon) return;
        _iconImage.sprite = Sprite.Create(icon);
        _iconImage.color = Color.white;
    }

    public event Action<TaskUIItem>? OnClaim;

    protected override void Awake()
    {
        _claimButton?.onClick.AddListener(() =>
        {
            // The window drops the row before the request goes out, so a Refresh caused by the
            // request no longer finds the claimed row.
            OnClaim?.Invoke(this);
            if (_currentItem.Task is { } task) _onClaim?.Invoke(new TaskEventData(task));
        });
    }

    protected override void OnDestroy()
    {
        if (_claimButton.IsAlive()) _claimButton.onClick.RemoveAllListeners();
    }

    public void SetProgress(TaskItemProgressData progress)
    {
        _currentItem = progress;
        Refresh();
    }

    public void Refresh()
    {
        if (_currentItem.Task is not { } task) return;
        var claimable = _currentItem.Current >= task.Target;
        SetInteractable(_claimButton, claimable);
        Show(_nameText, Translated(task.Name, ""));
        // Progress past the target is cut for display: 12 of 10 is shown as 10, while claimable
        // uses the uncut number. The inner Max keeps the upper bound from falling below 0, where
        // Clamp would throw.
        var shown = Math.Clamp(_currentItem.Current, 0, Math.Max(0, task.Target));
        if (_valueSlider.IsAlive())
        {
            // The maximum is set first, so the value is placed on the new task's range and not the
            // previous one's.
            _valueSlider.maxValue = task.Target;
            _valueSlider.value = shown;
        }
        Show(_valueText, Number(shown) + "/" + Number(task.Target));
        Show(_prizeText, task.Prize);
        ShowIcon(task.TaskType?.Icon);
        if (claimable)
        {
            if (_slideFillImage.IsAlive()) _slideFillImage.color = _slideFillClaimColor;
            // Raised at each refresh while the task is claimable, so handlers must bear
            // repetition.
            _onAvailableToClaim?.Invoke();
        }
    }
}
