using Orvane.Testing;

namespace Engine.Tests.Physics;

public class ContactTests : EngineTest
{
    [Fact]
    public void A_ball_landing_on_an_edge_chain_enters_once_stays_while_resting_and_exits_when_lifted()
    {
        EdgeCollider2D ground = PhysicsScene.FlatGround();
        GameObject ball = PhysicsScene.Ball(new Vector2(0.3f, 3f));
        var log = ball.AddComponent<ContactLog>();

        Step(120);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        Assert.True(ground.IsTouching(ball.GetComponent<Collider2D>()!));

        int staysBefore = log.Count("CollisionStay");
        Step(60); // resting (and soon asleep): a stay every step
        Assert.InRange(log.Count("CollisionStay") - staysBefore, 59, 60);

        ball.transform.position = new Vector3(0.3f, 5f, 0f);
        Step(2);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.False(ground.IsTouching(ball.GetComponent<Collider2D>()!));
        Assert.Equal("CollisionExit", log.Events[^1]);
    }
}
