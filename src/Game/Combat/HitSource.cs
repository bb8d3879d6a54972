/// <summary>
/// What dealt a hit to a <see cref="HPModule"/>: the object that struck (a creature's weapon, its sting, a
/// projectile, a responder's object) and, for a projectile, where it was launched from (its shooter's muzzle) and on
/// which frame. Damage dealt without one has no attacker.
/// </summary>
public readonly record struct HitSource(GameObject? Attacker, Vector3 FiredFrom = default, int FiredFrame = -1)
{
    /// <summary>Whether the hit came from a projectile, launched from <see cref="FiredFrom"/> on <see cref="FiredFrame"/>.</summary>
    public bool IsShot => FiredFrame >= 0;
}
