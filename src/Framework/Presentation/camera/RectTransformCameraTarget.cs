using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// Frames a rectangle transform placed in the world: an absolute target at the rectangle's centre, turned
/// like the rectangle, with its aspect and diagonal, so the rig zooms until the rectangle fills the view. It
/// frames the rectangle of its own object unless given another.
/// </summary>
public class RectTransformCameraTarget : LoomworkInitializableBehaviour, ICameraTargetInfoSource
{
    /// <summary>Scratch storage for the rectangle's world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public readonly Vector3[] Corners = new Vector3[4];

    bool beingDestroyed;
    RectTransform? rectTransformTarget;
    bool reportedUnframeable;

    protected override void Initialized()
    {
        base.Initialized();
        rectTransformTarget = transform as RectTransform;
    }

    /// <summary>Frames <paramref name="target"/> from now on.</summary>
    public void SetRectTransformTarget(RectTransform? target)
    {
        Initialize();
        rectTransformTarget = target;
    }

    protected override void OnDestroy()
    {
        beingDestroyed = true;
        base.OnDestroy();
    }

    /// <summary>
    /// The rectangle as an absolute target. While the component is being destroyed, and when there is no
    /// rectangle with a height to frame (its aspect would be undefined, which would leave the rig's dampers
    /// on NaN for good), the all-zero target; the second case is logged once.
    /// </summary>
    public virtual CameraTargetInfo TargetInfo
    {
        get
        {
            if (beingDestroyed) return default;
            Initialize();
            RectTransform? rect = rectTransformTarget;
            if (!rect.IsAlive())
            {
                ReportUnframeable("has no rectangle transform to frame");
                return default;
            }
            rect.GetWorldCorners(Corners);
            Vector3 bottomLeft = Corners[0], topLeft = Corners[1], topRight = Corners[2];
            float height = Vector3.Distance(topLeft, bottomLeft);
            float aspect = Vector3.Distance(topRight, topLeft) / height;
            if (!float.IsFinite(aspect))
            {
                ReportUnframeable("frames a rectangle without height");
                return default;
            }
            return new CameraTargetInfo((topRight + bottomLeft) * 0.5f, rect.eulerAngles, aspect, Vector3.Distance(topRight, bottomLeft));
        }
    }

    void ReportUnframeable(string what)
    {
        if (reportedUnframeable) return;
        reportedUnframeable = true;
        Log.Error($"RectTransformCameraTarget on '{name}' {what}: the camera gets no target from it.");
    }
}
