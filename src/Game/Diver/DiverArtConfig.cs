/// <summary>The diver's sprites and the speed thresholds that pick among them and report hard landings and wall bounces.</summary>
public class DiverArtConfig : Asset
{
    /// <summary>The default impact speed of <see cref="HardLandingVelocityThreshold"/> and <see cref="WallBounceVelocityThreshold"/>, also used by a diver without art.</summary>
    public const float DefaultImpactThreshold = 6f;

    /// <summary>While a charge is latched.</summary>
    [Authored] public Sprite? Charging;

    /// <summary>While sliding on the ground.</summary>
    [Authored] public Sprite? Damaged;

    /// <summary>Idle in water, and outside a dive.</summary>
    [Authored] public Sprite? Sinking;

    /// <summary>While jetting or changing velocity.</summary>
    [Authored] public Sprite? Turning;

    /// <summary>On the ground, not sliding.</summary>
    [Authored] public Sprite? Standing;

    /// <summary>Horizontal speed on the ground above which the diver slides.</summary>
    [Authored] public float SlidingVelocityThreshold = 0.5f;

    /// <summary>Speed above which a charge latches, and at or below which it ends.</summary>
    [Authored] public float ChargingVelocityThreshold = 7f;

    /// <summary>Angle within which a latched charge holds and a jet latches.</summary>
    [Authored] public float ChargingToleranceDegrees = 10f;

    /// <summary>Distance of the velocity from plain sinking above which the diver shows the turning sprite.</summary>
    [Authored] public float TurningVelocityThreshold = 2f;

    /// <summary>Impact speed that reports a hard landing.</summary>
    [Authored] public float HardLandingVelocityThreshold = DefaultImpactThreshold;

    /// <summary>Impact speed that reports a wall bounce.</summary>
    [Authored] public float WallBounceVelocityThreshold = DefaultImpactThreshold;
}
