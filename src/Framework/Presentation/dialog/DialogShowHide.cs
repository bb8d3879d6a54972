/*
 * Mirrors the queue's visibility onto the canvas group from InitializedThenEnabled until
 * OnDisable, so the group stays shown through BecomingHidden while dismiss work runs.
 */
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.Dialog;

/// <summary>Shows the dialog window's canvas group while the queue is visible, and hides it (no rays, not interactable) otherwise.</summary>
public class DialogShowHide : LoomworkInitializableBehaviour
{
    [LoomworkInject] DialogQueue? queue = null;
    [Authored] public CanvasGroup? Group;
    Action? onVisibilityChanged;
    IObservableValue<bool>? subscribed;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // A non-null subscribed means the handler is already attached; attaching it twice would
        // leave one behind, since OnDisable removes it once.
        if (queue == null || subscribed != null) return;
        subscribed = queue.IsVisible;
        onVisibilityChanged ??= Apply;
        subscribed.OnValueChanged += onVisibilityChanged;
        // Sets the group from the present value, without waiting for a change.
        Apply();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (subscribed != null && onVisibilityChanged != null) subscribed.OnValueChanged -= onVisibilityChanged;
        // Clearing this lets the next InitializedThenEnabled subscribe again.
        subscribed = null;
    }

    void Apply()
    {
        if (Group == null || queue == null) return;
        bool visible = queue.IsVisible.Current;
        Group.alpha = visible ? 1f : 0f;
        Group.blocksRaycasts = visible;
        Group.interactable = visible;
    }
}
