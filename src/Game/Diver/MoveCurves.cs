/// <summary>Multipliers over the seconds since an event (a fling, a jet, a wall contact, a knockback) for ground friction, water drag and gravity.</summary>
public class MoveCurves : Asset
{
    [Authored] public AnimationCurve GroundFriction = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    [Authored] public AnimationCurve Drag = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    [Authored] public AnimationCurve Gravity = AnimationCurve.Linear(0f, 1f, 1f, 1f);
}
