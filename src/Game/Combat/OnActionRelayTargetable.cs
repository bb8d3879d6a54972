using Corvid.Loomwork.Util;

/// <summary>An action responder that passes a dispatch on to <see cref="relayTo"/>, payload and all, when the payload names a side listed in <see cref="profilesToRelay"/>.</summary>
public class OnActionRelayTargetable : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public List<FactionProfile> profilesToRelay = new();
    [Authored] public BaseDispatcher? relayTo;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (provider == null || !relayTo.IsAlive() || profilesToRelay == null) return;
        if (provider.TryResolve(out FactionProfile? faction) && faction != null && profilesToRelay.Contains(faction))
            relayTo.Dispatch(provider);
    }
}
