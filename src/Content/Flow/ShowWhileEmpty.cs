using Engine.UI;

namespace Orvane.Content.Flow;

/// <summary>Shows a graphic (a line saying there is nothing yet) only while a holder has no children.</summary>
public sealed class ShowWhileEmpty : Behaviour, ILateUpdate
{
    [Authored] public Transform? Holder;
    [Authored] public Graphic? Shown;

    protected override void OnEnable()
    {
        base.OnEnable();
        LateUpdate();
    }

    public void LateUpdate()
    {
        if (Shown == null) return;
        bool empty = Holder == null || Holder.childCount == 0;
        if (Shown.enabled != empty) Shown.enabled = empty;
    }
}
