/// <summary>The impulse of a released drag: a plain thrust, or a super thrust when the diver already moves fast along the fling.</summary>
public class FlingConfig : Asset
{
    /// <summary>Snap the fling direction to the eight directions.</summary>
    [Authored] public bool ClampToPrimaryDirections;

    /// <summary>Speed of a plain thrust.</summary>
    [Authored] public float BoopVelocity = 8f;

    /// <summary>Speed of a super thrust.</summary>
    [Authored] public float ThrustVelocity = 16f;

    /// <summary>Speed along the fling direction from which a release is a super thrust.</summary>
    [Authored] public float MinVelocityMagnitudeForThrust = 20f;

    /// <summary>Impact speed into a surface that cancels the fling curves.</summary>
    [Authored] public float CancelThrustImpactVelocity = 5f;

    /// <summary>Curves after a plain thrust.</summary>
    [Authored] public MoveCurves? AfterBoopCurves;

    /// <summary>Curves after a super thrust.</summary>
    [Authored] public MoveCurves? AfterThrustCurves;
}
