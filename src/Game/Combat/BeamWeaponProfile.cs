/// <summary>The tuning of a beam weapon: when it locks on, how far it senses, its art, damage rate and strip width.</summary>
public class BeamWeaponProfile : Asset
{
    /// <summary>A new target is taken only when its distance beyond the firing offset is below this.</summary>
    [Authored] public float activationRange = 4f;

    /// <summary>Radius of the weapon's sensor circle.</summary>
    [Authored] public float range = 5f;

    /// <summary>The beam's art; its root carries a <see cref="BeamArtObserver"/>.</summary>
    [Authored] public GameObject? beamArt;

    [Authored] public float damagePerSecond = 1f;

    /// <summary>Width of the damage strip.</summary>
    [Authored] public float width = 1f;
}
