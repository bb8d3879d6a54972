using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// Something on the ground that a shockwave can blow up. While any shockwave that has passed it still travels
/// it is pending (each holds a <see cref="PendingShockLens"/>); when that shockwave explodes, the target raises
/// <see cref="OnReceiveShock"/> and fires its explode dispatchers. <see cref="IsDestroyed"/> resolves when the
/// target is taken out of play, so that its art can outlive it.
/// </summary>
public class ShockwaveTarget : LoomworkInitializableBehaviour, IShockwaveTarget
{
    /// <summary>Fired in order, without payload, each time the target explodes.</summary>
    [Authored] public BaseDispatcher?[] onExplodeDispatcher = [];

    readonly ObservableStruct<bool> isPendingShock = new(false);
    readonly LensManager<PendingShockLens> shocks = new();
    readonly Deferred isDestroyed = new();
    readonly Action updatePending;

    public ShockwaveTarget() => updatePending = UpdatePending;

    /// <summary>Raised each time the target explodes, before its dispatchers fire.</summary>
    public event Action? OnReceiveShock;

    /// <summary>True while any pending-shock lens lives.</summary>
    public IObservableValue<bool> IsPendingShock => isPendingShock;

    /// <summary>
    /// Resolves once, when the target is taken out of play. It hides the engine's destroyed flag on this type:
    /// ask <c>IsAlive()</c> whether the component itself still exists.
    /// </summary>
    public new IPromise IsDestroyed => isDestroyed;

    public PendingShockLens RequestPendingShockLens()
    {
        Initialize();
        PendingShockLens lens = shocks.CreateLens();
        lens.Responder = this;
        UpdatePending();
        lens.Always(updatePending);
        return lens;
    }

    /// <summary>Raises <see cref="OnReceiveShock"/>, then fires every live explode dispatcher in order.</summary>
    public void Explode()
    {
        Initialize();
        OnReceiveShock?.Invoke();
        onExplodeDispatcher.Dispatch();
    }

    void UpdatePending() => isPendingShock.UpdateValue(shocks.TypedLenses.Count > 0);

    /// <summary>Broadcast by <see cref="LoomworkControlExtensions.GameplayDestroy"/>.</summary>
    void OnGameplayDestroy()
    {
        if (isDestroyed.IsPending()) isDestroyed.Resolve();
    }
}
