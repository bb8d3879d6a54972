using DistanceProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine;

/// <summary>What the world keeps on each physics fixture: its collider, its distance proxies once a cast or a
/// trigger needed them, and its trigger contacts.</summary>
internal sealed class FixtureInfo
{
    public FixtureInfo(Collider2D collider) => Collider = collider;

    public readonly Collider2D Collider;

    /// <summary>One proxy per child (chain segment), made on first use.</summary>
    public DistanceProxy[]? Proxies;
    public bool[]? HasProxy;

    /// <summary>The cast that last looked at this fixture (chains are reported once per segment).</summary>
    public int Stamp;

    /// <summary>The world's trigger contacts this fixture is in, made on first use.</summary>
    public List<TriggerContact2D>? Triggers;

    /// <summary>The distance proxy of one child of the fixture (this info's fixture), made on first use and kept.</summary>
    public DistanceProxy ProxyOf(Fixture f, int child)
    {
        int n = f.Shape.ChildCount;
        if (Proxies == null || Proxies.Length != n)
        {
            Proxies = new DistanceProxy[n];
            HasProxy = new bool[n];
        }
        if (!HasProxy![child])
        {
            Proxies[child] = new DistanceProxy(f.Shape, child);
            HasProxy[child] = true;
        }
        return Proxies[child];
    }
}
