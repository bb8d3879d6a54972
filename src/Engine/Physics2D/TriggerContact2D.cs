using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine;

/// <summary>
/// Two fixture pieces whose broad-phase boxes overlap, at least one of them a trigger: the world keeps
/// these itself instead of the library's contacts (see <see cref="TriggerTracker2D"/>). Pooled; linked into
/// the world's list newest first and listed on both fixtures.
/// </summary>
internal sealed class TriggerContact2D
{
    public Fixture A = null!;
    public Fixture B = null!;
    public FixtureInfo InfoA = null!;
    public FixtureInfo InfoB = null!;
    public int ChildA;
    public int ChildB;

    /// <summary>The two broad-phase proxy ids, lower first: unique among the live contacts.</summary>
    public long Key;

    /// <summary>The two shapes overlap (as of the last pass that looked at them).</summary>
    public bool Touching;

    public TriggerContact2D? Prev;
    public TriggerContact2D? Next;

    /// <summary>Where the contact sits in <see cref="FixtureInfo.Triggers"/> of each of its fixtures.</summary>
    public int SlotA;
    public int SlotB;

    public bool Joins(Fixture a, int childA, Fixture b, int childB) =>
        (A == a && ChildA == childA && B == b && ChildB == childB) || (A == b && ChildA == childB && B == a && ChildB == childA);
}
