/// <summary>The thrust while a drag is held: target speed and acceleration by drag strength, and how jetting shapes bounces.</summary>
public class JetConfig : Asset
{
    /// <summary>Snap the jet direction to the eight directions.</summary>
    [Authored] public bool ClampToPrimaryDirections;

    /// <summary>Multiplies the wall bounce, over the seconds since the last jet.</summary>
    [Authored] public AnimationCurve WallBounceModiferDuringAndAfterJetting = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Multiplies the floor bounce, over the seconds since the last jet.</summary>
    [Authored] public AnimationCurve FloorBounceModifierDuringAndAfterJetting = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Multiplies the jet acceleration, over the seconds since the last knockback.</summary>
    [Authored] public AnimationCurve AfterKnockbackJetAcceleration = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Multiplies the jet acceleration, over the seconds since the last wall contact.</summary>
    [Authored] public AnimationCurve AfterContactingWallJetAcceleration = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    /// <summary>Scale curves over the seconds since the last jet.</summary>
    [Authored] public MoveCurves? DuringAndAfterJettingCurves;

    /// <summary>Target speed of the jet over the drag strength (0 to 1).</summary>
    [Authored] public AnimationCurve TargetJetVelocity = AnimationCurve.Linear(0f, 0f, 1f, 12.5f);

    /// <summary>Rate at which the jet reaches its target speed, over the drag strength.</summary>
    [Authored] public AnimationCurve JetAcceleration = AnimationCurve.Linear(0f, 0f, 1f, 12.5f);
}
