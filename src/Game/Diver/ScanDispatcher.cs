using Corvid.Loomwork.Util;

/// <summary>
/// Makes a scan into a dispatch: each <see cref="DoScan"/> raises the dispatcher's event, then calls the
/// responders on its object, with no payload, in component order.
/// </summary>
public class ScanDispatcher : BaseDispatcher, IScannable
{
    public virtual void DoScan() => Dispatch();
}
