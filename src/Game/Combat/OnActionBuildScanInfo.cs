using Corvid.Loomwork.Util;

/// <summary>
/// Shows a scan label over its object when dispatched: the text key <see cref="localizedId"/> over the object's
/// own rectangle. While that label lives further dispatches do nothing; <see cref="DeactivateScanInfo"/> ends it
/// early and lets the next dispatch build a new one.
/// </summary>
public class OnActionBuildScanInfo : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] ScanInfo.Factory scanInfoFactory = null!;

    /// <summary>The label's text key.</summary>
    [Authored] public string localizedId = "";

    ScanInfo? currentInfo;
    RectTransform? rectT;

    /// <summary>The label shown now; none when there is none.</summary>
    public ScanInfo? CurrentInfo => currentInfo.IsAlive() ? currentInfo : null;

    protected override void Initialized()
    {
        base.Initialized();
        rectT = transform as RectTransform;
        if (rectT == null) Log.Error($"OnActionBuildScanInfo on '{name}' needs a rectangle transform on its object; it shows no label.");
    }

    /// <summary>Shows the label, unless one lives or the responder is switched off (a taken pad's label waits until it is free).</summary>
    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (currentInfo.IsAlive() || rectT == null || !isActiveAndEnabled) return;
        currentInfo = scanInfoFactory.Create(rectT, localizedId);
    }

    /// <summary>Ends the label shown now, if any, and forgets it.</summary>
    public void DeactivateScanInfo()
    {
        if (!currentInfo.IsAlive()) return;
        currentInfo!.EndInfo();
        currentInfo = null;
    }
}
