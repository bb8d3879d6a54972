/// <summary>
/// Movement tuning of the diver, one per mech: water drag, sinking and launch speed, gravity above the water,
/// friction, bounces, knockback, the lamp's radius, the return flight, and the fling, jet and art settings.
/// </summary>
public class DiverConfig : Asset
{
    /// <summary>Water-drag acceleration on x, over the signed horizontal velocity.</summary>
    [Authored] public AnimationCurve DecelerationByVelocityX = AnimationCurve.Linear(0f, 20f, 1f, 20f);

    /// <summary>Water-drag acceleration on y, over the signed vertical velocity.</summary>
    [Authored] public AnimationCurve DecelerationByVelocityY = AnimationCurve.Linear(0f, 20f, 1f, 20f);

    /// <summary>x: the largest horizontal speed water drag leaves alone; y: the sinking speed it approaches, also the launch speed.</summary>
    [Authored] public Vector2 IdealVelocities = new(1f, 1f);

    /// <summary>Multiplies the world gravity above water.</summary>
    [Authored] public float GravityScale = 1f;

    /// <summary>Falling speed that gravity approaches.</summary>
    [Authored] public float MaxGravityVelocity = 100f;

    /// <summary>Friction acceleration on floors.</summary>
    [Authored] public float DecelerationDueToGroundFriction = 10f;

    /// <summary>Friction acceleration on walls.</summary>
    [Authored] public float DecelerationDueToWallFriction;

    /// <summary>Contact-normal angle from up at or above which a contact is pure wall.</summary>
    [Authored] public float GroundRangeMaxDegrees = 25f;

    /// <summary>Contact-normal angle from up at or below which a contact is pure floor.</summary>
    [Authored] public float GroundRangeMinDegrees = 15f;

    /// <summary>Wall bounce speed over the impact speed.</summary>
    [Authored] public AnimationCurve WallBounceByImpactMagnitude = AnimationCurve.Linear(0f, 0f, 25f, 10f);

    /// <summary>Floor bounce speed over the impact speed.</summary>
    [Authored] public AnimationCurve FloorBounceByImpactMagnitude = AnimationCurve.Linear(0f, 0f, 25f, 0f);

    /// <summary>Knockback speed at power 1.</summary>
    [Authored] public float MaxKnockbackVelocity = 12.5f;

    /// <summary>Radius of the diver's light request.</summary>
    [Authored] public float LightRadius = 5f;

    /// <summary>Growth per second of the per-frame rise of the return flight.</summary>
    [Authored] public float ReturnAcceleration = 0.1f;

    /// <summary>Seconds of the return flight.</summary>
    [Authored] public float ReturnToShipDuration = 3f;

    /// <summary>Seconds at rest between the end of a dive and the return flight.</summary>
    [Authored] public float MinTimeInEndState = 0.3f;

    /// <summary>Scale curves over the seconds since the last knockback.</summary>
    [Authored] public MoveCurves? AfterKnockbackCurves;

    /// <summary>Scale curves over the seconds since the last wall contact.</summary>
    [Authored] public MoveCurves? AfterWallContactCurves;

    /// <summary>The release impulse; no flings without it.</summary>
    [Authored] public FlingConfig? FlingConfig;

    /// <summary>The held-drag thrust; no jet without it.</summary>
    [Authored] public JetConfig? JetConfig;

    /// <summary>Sprites and thresholds of the diver's art.</summary>
    [Authored] public DiverArtConfig? ArtConfig;
}
