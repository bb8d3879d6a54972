using Corvid.Loomwork.Util;

/// <summary>
/// One pooled puff of shadow smoke. Its own object stays where the manager placed it and reports, through the
/// renderer on it, when it comes into and goes out of view; the visible smoke is the child <see cref="ToMove"/>,
/// which the manager moves, scales, turns and switches off.
/// </summary>
public partial class ShadowParticle : Behaviour, IVisibilityListener
{
    /// <summary>The child that carries the visible smoke.</summary>
    [Authored] public GameObject? ToMove;

    PoolingService? pool;
    ShadowCloudManager? parent;

    /// <summary>The game time at which its cell lost coverage; none while the cell is covered.</summary>
    public float? TimeKilled { get; set; }

    /// <summary>The game time at which it was placed.</summary>
    public float TimeEnabled { get; set; }

    /// <summary>The manager that placed it; none while it is in the pool.</summary>
    public ShadowCloudManager? Parent => parent;

    /// <summary>Back to the pool (which also takes it out of the manager's visible particles).</summary>
    public void Vanish()
    {
        if (pool.IsAlive()) pool.Release(this);
        else gameObject.SetActive(false);
    }

    public void OnBecameVisible()
    {
        if (parent.IsAlive()) parent.BecameVisible(this);
    }

    public void OnBecameInvisible()
    {
        if (parent.IsAlive()) parent.BecameInvisible(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (parent.IsAlive()) parent.BecameInvisible(this);
        parent = null;
    }
}
