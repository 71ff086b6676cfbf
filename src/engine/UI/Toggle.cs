namespace Engine.UI;

/// <summary>An on/off control: a tap flips it; its check image shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Authored] bool _isOn = true;
    /// <summary>Shown (enabled) while on, hidden while off.</summary>
    public Image? graphic;
    public HandlerList<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowState()
    {
        if (graphic.IsAlive()) graphic.enabled = _isOn;
    }
}
