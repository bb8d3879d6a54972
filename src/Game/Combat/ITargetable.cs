using Corvid.Loomwork.Util;

/// <summary>
/// What weapons aim at and hurt: a side, where it is drawn, where it is in the physics world, and its hit
/// points through the property look-up.
/// </summary>
public interface ITargetable : IPropertySource<HPModule>
{
    FactionProfile Faction { get; }

    /// <summary>Where the target is drawn.</summary>
    Vector3 InterpolatedPosition { get; }

    /// <summary>Where the target is in the physics world.</summary>
    IObservableValue<Vector3> Position { get; }
}
