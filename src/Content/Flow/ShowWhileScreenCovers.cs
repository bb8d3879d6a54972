using Engine.UI;

namespace Orvane.Content.Flow;

/// <summary>
/// Shows a part of the loading screen (its caption) only on the frames the screen stands fully opaque, and keeps it
/// hidden while the screen fades in or out: the screen's canvas group lets what lies under it show through then, and a
/// caption drawn at the group's opacity would read across it (the victory panel's buttons during the fade-in after
/// Continue, the outpost's during the fade-out). It sits on the loading screen's root, which stays on.
/// </summary>
public sealed class ShowWhileScreenCovers : Behaviour, ILateUpdate
{
    [Authored] public LoadingScreen? Owner;
    [Authored] public CanvasGroup? Group;

    protected override void OnEnable()
    {
        base.OnEnable();
        LateUpdate();
    }

    public void LateUpdate()
    {
        if (!Group.IsAlive() || !Owner.IsAlive()) return;
        float alpha = Owner.Alpha >= 1f ? 1f : 0f;
        if (Group.alpha != alpha) Group.alpha = alpha;
    }
}
