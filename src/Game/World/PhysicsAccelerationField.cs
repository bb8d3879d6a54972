/// <summary>
/// Steers every body in the zone towards a target velocity given by vector fields, with a force no longer
/// than the length of the sum of the maximum-force fields (no such field: no force at all).
/// </summary>
public class PhysicsAccelerationField : PhysicsZone
{
    [Authored] public List<VectorFieldBase> TargetVelocityFields = new();
    [Authored] public List<VectorFieldBase> MaxAppliedForceFields = new();

    protected override void Act(Rigidbody2D body, float step)
    {
        Vector2 position = body.position;
        Vector2 target = VectorFieldBase.SumAt(TargetVelocityFields, position);
        float maxForce = VectorFieldBase.SumAt(MaxAppliedForceFields, position).Length();
        Vector2 force = (target - body.velocity) / step * body.mass;
        body.AddForce(Vectors.ClampMagnitude(force, maxForce));
    }
}
