namespace Orvane.Content.Diving;

/// <summary>
/// Keeps the camera request on its object over the outpost's launch window: every frame, before the camera rig
/// steps, the object goes to the outpost's focus point, the frame's centre the dive camera's drop below it. So the
/// camera follows the window as the player scrolls it: the world moves under the finger and the ship stays in view.
/// </summary>
[ExecutionOrder(-50)]
public sealed class FollowLaunchWindow : Behaviour, ILateUpdate
{
    [Authored] public Outpost? Outpost;

    protected override void OnEnable()
    {
        base.OnEnable();
        LateUpdate();
    }

    public void LateUpdate()
    {
        if (!Outpost.IsAlive()) return;
        Vector3 at = Outpost.FocusPoint + new Vector3(0f, -DiverContent.ViewDrop, 0f);
        if (transform.position != at) transform.position = at;
    }
}
