/*
 * Follows the collider that a lamp override request carries, from its creation through its moves
 * to its return to the pool. The lens is the handle: updating it drives the collider's place and
 * radius, and finishing it gives the collider up. Radius changes show at once, while a short move
 * shows only after a step.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Lamp;

public sealed class LampColliderTests : LampTest
{
    [Fact]
    public void A_lamp_collider_moves_through_the_physics_step_and_jumps_when_the_way_is_too_long()
    {
        LampManagerLens lens = Lamp.RequestLampOverride(1, new Vector3(0f, 0f, 0f), 2f, true);
        LampCollider collider = lens.collider!;
        Assert.Equal(("LampCollider", "Lamp"), (collider.name, LayerMask.LayerToName(collider.gameObject.layer)));
        Assert.True(collider.Circle.isTrigger);
        Assert.Equal(0f, collider.Body.gravityScale);
        Assert.Same(Lamp.transform, collider.transform.parent);
        Assert.Equal(2f, collider.Circle.radius);
        Step();

        // About 1.12 units away, near enough to be moved by physics instead of placed.
        lens.Update(new Vector3(1f, 0.5f, 0f), 3f);
        Assert.Equal(Vector3.Zero, collider.transform.position); // a move waits for the physics step
        Assert.Equal(3f, collider.Circle.radius);
        Step();
        Assert.True(Vector2.Distance(new Vector2(1f, 0.5f), collider.Body.position) < 1e-3f);

        lens.Update(new Vector3(500f, 0f, 0f), 3f);
        Assert.Equal(new Vector3(500f, 0f, 0f), collider.transform.position); // placed at once
    }

    [Fact]
    public void A_finished_request_returns_its_collider_to_the_pool_for_the_next_request()
    {
        PoolingService pool = Container.Resolve<PoolingService>();
        LampManagerLens lens = Lamp.RequestLampOverride(1, new Vector3(3f, 3f, 0f), 2f, true);
        LampCollider collider = lens.collider!;
        Step();

        lens.Finish();
        // The lens drops its reference, so the test keeps its own to watch the pooled object.
        Assert.Null(lens.collider);
        Assert.False(collider.gameObject.activeSelf);
        Assert.Same(pool.transform, collider.transform.parent);
        lens.Update(new Vector3(9f, 9f, 0f), 5f); // a finished request no longer drives anything
        // Still the radius of the first request, not the 5 just passed.
        Assert.Equal(2f, collider.Circle.radius);

        LampManagerLens next = Lamp.RequestLampOverride(1, new Vector3(-3f, 0f, 0f), 4f, true);
        // The pooled instance comes back active and with the new radius, so nothing of its last
        // use may linger.
        Assert.Same(collider, next.collider);
        Assert.True(collider.gameObject.activeInHierarchy);
        Assert.Equal(4f, collider.Circle.radius);
    }
}
