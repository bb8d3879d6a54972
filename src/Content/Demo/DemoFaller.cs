namespace Orvane.Content.Demo;

/// <summary>
/// Falls under gravity until it lands on <see cref="FloorY"/>, bouncing a little. A stand-in for a
/// physics body until the demo gets one.
/// </summary>
public sealed class DemoFaller : Behaviour, IUpdate
{
    [Authored] public float FloorY = -3f;
    [Authored] public float Gravity = 9.81f;
    [Authored] public float Bounciness = 0.3f;
    [Authored] public float SpinDegreesPerSecond = 40f;

    float velocity;
    bool resting;

    public bool IsResting => resting;

    public void Update()
    {
        if (resting) return;
        float dt = Time.deltaTime;
        velocity -= Gravity * dt;
        Vector3 p = transform.position;
        p.Y += velocity * dt;
        if (p.Y <= FloorY)
        {
            p.Y = FloorY;
            velocity = -velocity * Bounciness;
            if (velocity < 0.5f)
            {
                velocity = 0f;
                resting = true;
                transform.rotation = Quaternion.Identity;
            }
        }
        transform.position = p;
        if (!resting) transform.Rotate(0f, 0f, SpinDegreesPerSecond * dt);
    }
}
