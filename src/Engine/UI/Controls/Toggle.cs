/*
 * Keeps an on/off value and fades a mark to match, on top of the state tint inherited from
 * Selectable. Clicks, isOn and SetIsOnWithoutNotify all go through Set, which stores the value,
 * updates the mark, then notifies if asked.
 */
namespace Engine.UI;

/// <summary>An on/off control: a click flips <see cref="isOn"/>, shows or hides its <see cref="graphic"/> and raises <see cref="onValueChanged"/>.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    [Authored] bool isOnValue = true;
    [Authored] Graphic? graphicValue;
    [Authored] ToggleTransition toggleTransitionValue = ToggleTransition.Fade;

    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? graphic
    {
        get => graphicValue;
        // The new graphic jumps to the current state's alpha; the replaced one keeps the alpha it
        // had.
        set { graphicValue = value; ShowGraphic(true); }
    }

    public ToggleTransition toggleTransition
    {
        get => toggleTransitionValue;
        set => toggleTransitionValue = value;
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        // An unchanged value raises nothing, so a listener may write the same value back without
        // looping.
        if (isOnValue == value) return;
        // Stored before the event, so listeners reading isOn see the new value.
        isOnValue = value;
        ShowGraphic(toggleTransitionValue == ToggleTransition.None);
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic(bool instant) => graphicValue?.CrossFadeAlpha(isOnValue ? 1f : 0f, instant ? 0f : 0.1f, true);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Matches the mark to the stored value without a fade or an event.
        ShowGraphic(true);
    }
}
