/// <summary>
/// Caps the spin of the body on its object at <see cref="MaxRot"/> and damps it harder the faster it
/// spins: at every physics step the angular drag is <see cref="Damping"/> at (spin ÷ <see cref="MaxRot"/>)
/// × <see cref="MaxDamping"/>.
/// </summary>
public class PhysicsRotationControl : Behaviour, IFixedUpdate
{
    /// <summary>The fastest spin allowed, degrees per second.</summary>
    [Authored] public float MaxRot = 4500f;
    [Authored] public float MaxDamping = 5f;

    /// <summary>Damping factor by spin ÷ <see cref="MaxRot"/>.</summary>
    [Authored] public AnimationCurve Damping = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The body on the same object, found when the component starts.</summary>
    public Rigidbody2D? PhysicsBody;

    protected override void Start()
    {
        base.Start();
        PhysicsBody = GetComponent<Rigidbody2D>();
    }

    public void FixedUpdate()
    {
        Rigidbody2D? body = PhysicsBody;
        if (!body.IsAlive()) return;
        float spin = body.angularVelocity;
        if (MathF.Abs(spin) > MaxRot)
        {
            spin = Mathf.Sign(spin) * MaxRot;
            body.angularVelocity = spin;
        }
        body.angularDrag = Damping.Evaluate(MathF.Abs(spin) / MaxRot) * MaxDamping;
    }
}
