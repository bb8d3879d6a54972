/*
 * Relays each player entry reported by the object's PlayerContactListener to the injected
 * responders, from initialization until destruction.
 */
using Corvid.Loomwork.Util;

namespace Orvane.Content.Story;

/// <summary>Fires the responders on its object each time a diver enters its trigger area.</summary>
public sealed class StoryTrigger : LoomworkInitializableBehaviour
{
    [LoomworkInject] List<IActionResponder> responders = new();

    PlayerContactListener? listener;
    /// <summary>
    /// Held in a field so that OnDestroy removes the same delegate that Initialized added.
    /// </summary>
    readonly PlayerContactListener.PhysicsZoneEventHandler entered;

    public StoryTrigger() => entered = _ => responders.DispatchEvent();

    protected override void Initialized()
    {
        base.Initialized();
        listener = GetComponent<PlayerContactListener>() ?? gameObject.AddComponent<PlayerContactListener>();
        listener.OnPlayerEnteredZone += entered;
    }

    protected override void OnDestroy()
    {
        // The listener is still null if destruction comes before Initialized has run.
        if (listener.IsAlive()) listener.OnPlayerEnteredZone -= entered;
        base.OnDestroy();
    }
}
