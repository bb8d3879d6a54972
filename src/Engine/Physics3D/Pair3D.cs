/*
 * Tracks one overlap from Attach, which counts the pair on both colliders, through Released, which
 * needs A and B to take those counts back, to Pooled, which drops the references.
 */
namespace Engine;

/// <summary>Two overlapping 3D colliders with the per-side reports; <see cref="A"/> has the lower id.</summary>
internal sealed class Pair3D : ContactLedger<Pair3D>.Pair
{
    public Collider A = null!;
    public Collider B = null!;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    /// <summary>
    /// Step index of the latest overlap; a pair whose value lags the current step fails the sweep's
    /// check.
    /// </summary>
    public int LastSeen;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public void Attach(Collider a, Collider b)
    {
        A = a;
        B = b;
        a.pairCount++;
        b.pairCount++;
    }

    public override bool Involves(object collider) => A == collider || B == collider;

    public override void Released()
    {
        A.pairCount--;
        B.pairCount--;
        ForA.ClearContacts();
        ForB.ClearContacts();
    }

    public override void Pooled()
    {
        A = B = null!;
        BodyA = BodyB = null;
        ForA.Forget();
        ForB.Forget();
    }
}
