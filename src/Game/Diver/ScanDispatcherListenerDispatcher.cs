using Corvid.Loomwork.Util;

/// <summary>
/// Relays the scans of another object's <see cref="ScanDispatcher"/> (its <c>toListenTo</c>) to the responders
/// on its own object, with no payload, while it is enabled after its initialization.
/// </summary>
public class ScanDispatcherListenerDispatcher : BaseDispatcherListenerDispatcher
{
}
