using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;

namespace Orvane.Content.Diving;

/// <summary>
/// While a line of the level's dialog shows, the dive camera holds the diver a little higher in its frame and follows
/// it more tightly, so that the diver stays in view above the dialog's text box along the bottom of the screen, a fast
/// fall after a fling included; once the line is gone the usual framing comes back. It sits on the object of the
/// diver's camera request and moves that object (the frame's centre below the diver). The two framings differ little,
/// so that a world panel the diver stands at keeps its place on screen, clear of the HUD, in both.
/// </summary>
public sealed class FrameAboveDialog : LoomworkInitializableBehaviour, IUpdate
{
    [Authored] public OrvaneCameraOverride? View;

    /// <summary>How far below the diver the frame's centre sits, without a line and with one.</summary>
    [Authored] public float Drop = 1f, TalkingDrop = 1.25f;

    /// <summary>The camera's smoothing time of its move, without a line and with one.</summary>
    [Authored] public float SmoothTime = 0.15f, TalkingSmoothTime = 0.12f;

    [LoomworkInjectOptional] DialogQueue? queue = null;

    bool? talking;

    protected override void OnEnable()
    {
        base.OnEnable();
        talking = null;
    }

    public void Update()
    {
        Initialize();
        bool now = queue.IsAlive() && queue.IsVisible.Current;
        if (talking == now) return;
        talking = now;
        Vector3 at = transform.localPosition;
        transform.localPosition = new Vector3(at.X, -(now ? TalkingDrop : Drop), at.Z);
        if (View != null) View.HandleConfig.Move.SmoothTime = now ? TalkingSmoothTime : SmoothTime;
    }
}
