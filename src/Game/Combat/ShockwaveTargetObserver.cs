using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

/// <summary>
/// The art of a shockwave target: it copies the target's pending flag into an animator bool and turns each
/// shock into an animator trigger. When the target is taken out of play the art lets go of it, leaves its
/// parent where it stands and plays its destruction; once its animator reaches <see cref="DestroyOnState"/>
/// the art takes itself out of play.
/// </summary>
public class ShockwaveTargetObserver : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>The target followed; when left empty, the first target on this object or its parents.</summary>
    [Authored] public ShockwaveTarget? target;

    [Authored] public AnimParameterSelector IsPendingShock = new();
    /// <summary>Set when the target is gone (it hides the engine's destroyed flag on this type; ask <c>IsAlive()</c>).</summary>
    [Authored] public new AnimParameterSelector IsDestroyed = new();
    [Authored] public AnimParameterSelector OnExplode = new();
    [Authored] public AnimStateHandle DestroyOnState = new();

    [LoomworkInjectOptional] ShockwaveTarget? targetInParents = null;

    readonly Action copyPending;
    readonly Action explode;
    readonly Action detach;
    ShockwaveTarget? followed;
    bool removing;

    public ShockwaveTargetObserver()
    {
        copyPending = CopyPending;
        explode = ApplyExplode;
        detach = Detach;
    }

    /// <summary>The target followed now (none once it has been destroyed).</summary>
    public ShockwaveTarget? Target => target;

    protected override void Initialized()
    {
        if (!target.IsAlive()) target = targetInParents;
        if (isActiveAndEnabled) InitializedThenEnabled();
        if (target.IsAlive()) target.IsDestroyed.Always(detach);
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (!target.IsAlive() || followed != null) return;
        followed = target;
        followed.IsPendingShock.OnValueChanged += copyPending;
        followed.OnReceiveShock += explode;
        CopyPending();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unfollow();
    }

    public void LateUpdate()
    {
        if (removing || !DestroyOnState.IsInSelectedState) return;
        removing = true;
        gameObject.GameplayDestroy();
    }

    void Unfollow()
    {
        if (followed == null) return;
        followed.IsPendingShock.OnValueChanged -= copyPending;
        followed.OnReceiveShock -= explode;
        followed = null;
    }

    void CopyPending()
    {
        if (followed != null) IsPendingShock.ApplyBool(followed.IsPendingShock.Current);
    }

    void ApplyExplode() => OnExplode.ApplyTrigger();

    /// <summary>The target is gone: let go of it, stay where the art stands, and play the destruction.</summary>
    void Detach()
    {
        if (!this.IsAlive()) return;
        Unfollow();
        target = null;
        transform.SetParent(null, true);
        IsDestroyed.ApplyBool(true);
    }
}
