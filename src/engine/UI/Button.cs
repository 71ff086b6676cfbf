namespace Engine.UI;

/// <summary>A control that runs its handlers when tapped (pressed and released on it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public HandlerList onClick = new();

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>What a tap does: runs <see cref="onClick"/> when the button is active and interactable.</summary>
    public void Click()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
