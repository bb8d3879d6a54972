namespace Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when clicked (pressed and released on it with the primary button) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click, listeners in the order they were added.</summary>
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
