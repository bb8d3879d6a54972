/*
 * Checks how MoveRigidBody2D picks a way to bring a body to a target position and angle within a
 * given time. The speed needed, distance or angle over delta time, decides between placing the
 * body, giving it a velocity and moving it kinematically. Each test starts from known velocities,
 * so a value left alone can be told from one that was set.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Contact;

public sealed class MoveRigidBody2DTests : EngineTest
{
    static readonly Vector2 StartVelocity = new(1f, 2f);
    const float StartSpin = 15f;

    Rigidbody2D Body(float rotation = 0f)
    {
        Physics2D.gravity = Vector2.Zero;
        var go = new GameObject("body");
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        body.rotation = rotation;
        // Stepping comes before the velocities and the final position are set, so the test begins
        // with exactly those values.
        Step();
        body.velocity = StartVelocity;
        body.angularVelocity = StartSpin;
        body.position = Vector2.Zero;
        return body;
    }

    [Theory]
    // distance, delta time, teleport above, engine top speed, how the body moves
    [InlineData(1f, 0.02f, 40f, 100f, "teleport")]          // needs 50 u/s
    [InlineData(0.5f, 1f / 60f, 40f, 100f, "velocity")]     // needs 30 u/s
    [InlineData(0.5f, 1f / 60f, 1000f, 10f, "kinematic")]   // 30 u/s is beyond the engine's top speed
    public void The_body_is_placed_driven_or_moved_kinematically_by_the_speed_it_needs(
        float distance, float deltaTime, float teleportAbove, float topSpeed, string expected)
    {
        Rigidbody2D body = Body();
        Physics2D.maxTranslationSpeed = topSpeed;
        var target = new Vector2(distance, 0f);

        PhysicsUtility.MoveRigidBody2D(body, new PhysicsUtility.MoveRigidBody2DInfo(target, 0f, teleportAbove, deltaTime));

        switch (expected)
        {
            case "teleport":
                Assert.Equal(target, body.position);
                Assert.Equal(StartVelocity, body.velocity);
                break;
            case "velocity":
                Assert.Equal(Vector2.Zero, body.position);
                Assert.Equal(distance / deltaTime, body.velocity.X, 3);
                Assert.Equal(0f, body.velocity.Y, 3);
                break;
            default:
                // A kinematic move shows nothing until the engine steps: position and velocity are
                // unchanged here, and the target is reached afterwards.
                Assert.Equal(Vector2.Zero, body.position);
                Assert.Equal(StartVelocity, body.velocity);
                Step();
                Assert.Equal(distance, body.position.X, 3);
                break;
        }
    }

    /// <summary>
    /// From 170 to -170 the short way is 20 degrees, and 20 / 0.02 gives 1000 degrees a second.
    /// </summary>
    [Theory]
    // from, to, delta time, angular velocity given (null: turned kinematically)
    [InlineData(170f, -170f, 0.02f, 1000f)]  // the short way: +20 degrees, not -340
    [InlineData(-170f, 170f, 0.02f, -1000f)]
    [InlineData(0f, 90f, 0.01f, null)]       // 9000 degrees a second is beyond the engine's top turning speed
    public void The_body_turns_the_short_way_by_angular_velocity_or_kinematically(float from, float to, float deltaTime, float? spin)
    {
        Rigidbody2D body = Body(from);

        // The target is the body's own position, so only the turn calls for any movement.
        PhysicsUtility.MoveRigidBody2D(body, new PhysicsUtility.MoveRigidBody2DInfo(body.position, to, 1000f, deltaTime));

        if (spin is float expected)
        {
            Assert.Equal(expected, body.angularVelocity, 2);
            return;
        }
        Assert.Equal(StartSpin, body.angularVelocity, 3);
        Step();
        // Compares through DeltaAngle, so angles a full turn apart count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(body.rotation, to), 1);
    }
}
