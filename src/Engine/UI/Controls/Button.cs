namespace Engine.UI;

/// <summary>
/// A control that runs its operations when clicked (pressed and released on it with the primary button)
/// while interactable: first its authored <see cref="PersistentCall"/>s, which a copy of a template keeps,
/// then the <see cref="onClick"/> listeners added in code, each in the order they were added.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [Authored] List<PersistentCall> persistentCalls = new();

    /// <summary>Called on every click, listeners in the order they were added.</summary>
    public UIEvent onClick { get; } = new();

    /// <summary>The authored operations, in the order they run.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => persistentCalls;

    /// <summary>Binds the click to <paramref name="methodName"/> on <paramref name="target"/> (authored: copies of the button keep it).</summary>
    public void AddPersistentCall(Component target, string methodName) => persistentCalls.Add(new PersistentCall(target, methodName));

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        for (int i = 0; i < persistentCalls.Count; i++) persistentCalls[i].Invoke(this);
        onClick.Invoke();
    }
}
