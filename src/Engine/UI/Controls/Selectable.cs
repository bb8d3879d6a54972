namespace Engine.UI;

/// <summary>
/// Base of the controls: interactable or not (also not when a canvas group above it says so), and tinted
/// by state (normal, highlighted under a pointer, pressed, disabled) on its target graphic, the graphic on
/// its own object unless another is set.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    [Authored] bool interactableValue = true;
    [Authored] Transition transitionValue = Transition.ColorTint;
    [Authored] ColorBlock colorsValue = ColorBlock.defaultColorBlock;
    [Authored] Graphic? targetGraphicValue;

    bool pointerInside;
    bool pointerDown;
    bool stateApplied;
    SelectionState appliedState;

    public bool interactable
    {
        get => interactableValue;
        set { if (interactableValue != value) { interactableValue = value; RefreshState(false); } }
    }

    public Transition transition
    {
        get => transitionValue;
        set { if (transitionValue != value) { transitionValue = value; RefreshState(true); } }
    }

    public ColorBlock colors
    {
        get => colorsValue;
        set { if (colorsValue != value) { colorsValue = value; RefreshState(true); } }
    }

    /// <summary>The graphic the tint goes to; the graphic on the control's own object when none is set.</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue ?? GetComponent<Graphic>();
        set { targetGraphicValue = value; RefreshState(true); }
    }

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public virtual bool IsInteractable() => interactableValue && UIComponents.GroupsAllowInteraction(transform);

    protected bool IsPressed() => isActiveAndEnabled && pointerInside && pointerDown;

    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshState(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        pointerDown = false;
        RefreshState(false);
    }

    /// <summary>Applies the tint of the current state when it changed (at once with <paramref name="instant"/>).</summary>
    internal void RefreshState(bool instant)
    {
        if (!isActiveAndEnabled) return;
        SelectionState state = currentSelectionState;
        if (stateApplied && state == appliedState && !instant) return;
        stateApplied = true;
        appliedState = state;
        if (transitionValue != Transition.ColorTint) return;
        Graphic? g = targetGraphic;
        if (g == null) return;
        Color tint = state switch
        {
            SelectionState.Highlighted => colorsValue.highlightedColor,
            SelectionState.Pressed => colorsValue.pressedColor,
            SelectionState.Selected => colorsValue.selectedColor,
            SelectionState.Disabled => colorsValue.disabledColor,
            _ => colorsValue.normalColor,
        } * colorsValue.colorMultiplier;
        g.CrossFadeColor(tint, instant ? 0f : colorsValue.fadeDuration, true, true);
    }

    protected override void OnEnable()
    {
        UIModule.Require().Register(this);
        RefreshState(true);
    }

    protected override void OnDisable()
    {
        UIModule.Current?.Unregister(this);
        pointerInside = false;
        pointerDown = false;
        stateApplied = false;
        Graphic? g = transitionValue == Transition.ColorTint && !IsDestroyed && !gameObject.IsDestroyed ? targetGraphic : null;
        g?.CrossFadeColor(Color.white, 0f, true, true);
    }
}
