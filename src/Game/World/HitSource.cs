/// <summary>
/// What dealt a hit to a <see cref="HPModule"/>: the object that struck (a creature's weapon, its sting, a
/// projectile, a responder's object) and, for a projectile, where it was launched from (its shooter's muzzle) and on
/// which frame. Damage dealt without one has no attacker and is no shot, <c>default</c> included.
/// </summary>
public readonly record struct HitSource
{
    /// <summary>The launch frame plus one, so that the zero of <c>default</c> reads as no shot.</summary>
    readonly int firedFrameAfter;

    /// <summary>A hit by <paramref name="attacker"/>; a shot launched from <paramref name="firedFrom"/> on <paramref name="firedFrame"/> when that is 0 or later.</summary>
    public HitSource(GameObject? attacker, Vector3 firedFrom = default, int firedFrame = -1)
    {
        Attacker = attacker;
        FiredFrom = firedFrom;
        firedFrameAfter = firedFrame < 0 ? 0 : firedFrame + 1;
    }

    /// <summary>What struck; none for damage dealt without a source.</summary>
    public GameObject? Attacker { get; }

    /// <summary>Where a shot was launched from (its shooter's muzzle); the origin when the hit is no shot.</summary>
    public Vector3 FiredFrom { get; }

    /// <summary>The frame a shot was launched on; -1 when the hit is no shot.</summary>
    public int FiredFrame => firedFrameAfter - 1;

    /// <summary>Whether the hit came from a projectile, launched from <see cref="FiredFrom"/> on <see cref="FiredFrame"/>.</summary>
    public bool IsShot => firedFrameAfter > 0;
}
