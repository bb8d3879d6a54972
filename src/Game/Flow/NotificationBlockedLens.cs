using Corvid.Loomwork.Util.Lenses;

/// <summary>A request that holds new notification lines back while it lives.</summary>
public class NotificationBlockedLens : Lens
{
}
