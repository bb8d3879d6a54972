/// <summary>Pushes every body in the zone with the sum of its vector fields at the body's position.</summary>
public class PhysicsForceField : PhysicsZone
{
    [Authored] public List<VectorFieldBase> VectorFields = new();

    /// <summary>A plain force does not divide by the step, so it is added whatever the step.</summary>
    protected override bool CanAct(float step) => true;

    protected override void Act(Rigidbody2D body, float step) =>
        body.AddForce(VectorFieldBase.SumAt(VectorFields, body.position));
}
