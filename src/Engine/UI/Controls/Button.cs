namespace Engine.UI;

/// <summary>
/// A control that runs its operations when clicked (pressed and released on it with the primary button)
/// while interactable: first its authored <see cref="PersistentCall"/>s, which a copy of a template keeps,
/// then the <see cref="onClick"/> listeners added in code, each in the order they were added.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [Authored] PersistentEvent persistentCalls = new();

    /// <summary>Called on every click, listeners in the order they were added.</summary>
    public UIEvent onClick { get; } = new();

    /// <summary>The authored operations, in the order they run.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => persistentCalls.PersistentCalls;

    /// <summary>Binds the click to <paramref name="methodName"/> on <paramref name="target"/> (authored: copies of the button keep it).</summary>
    public void AddPersistentCall(Component target, string methodName) => persistentCalls.AddPersistentCall(target, methodName);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        persistentCalls.Invoke(this);
        onClick.Invoke();
    }
}
