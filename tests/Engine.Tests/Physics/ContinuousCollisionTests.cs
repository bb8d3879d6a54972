using Orvane.Testing;

namespace Engine.Tests.Physics;

/// <summary>
/// The library's continuous collision, judged ahead of it on cached proxies: the same motion to the last bit as the
/// library's own pass, a fast body still stopped by a thin wall, and resting contacts that cost no garbage.
/// </summary>
public class ContinuousCollisionTests
{
    /// <summary>
    /// Balls resting on a chain floor and in a chain cup, fast shots at a thin wall (impacts inside steps), a kinematic
    /// paddle sweeping through a pile, a box tumbling down a slope, a lopsided ball rolling into a static block and a ball
    /// dropped onto it: every kind of pair the library's pass looks at.
    /// </summary>
    static List<Rigidbody2D> Build()
    {
        var bodies = new List<Rigidbody2D>();
        PhysicsScene.FlatGround(0f, 40f);
        PhysicsScene.Ground(new Vector2(-30f, 8f), new Vector2(-28f, 2f), new Vector2(-24f, 2f), new Vector2(-22f, 8f));
        PhysicsScene.Ground(new Vector2(25f, 0f), new Vector2(25f, 12f)); // the thin wall
        PhysicsScene.Ground(new Vector2(-14f, 8f), new Vector2(-4f, 1f));   // the slope
        for (int i = 0; i < 6; i++) bodies.Add(Body(PhysicsScene.Ball(new Vector2(-10f + i * 1.1f, 0.5f + i % 2))));
        for (int i = 0; i < 4; i++) bodies.Add(Body(PhysicsScene.Ball(new Vector2(-27f + i * 0.9f, 4f + i), 0.4f)));
        for (int i = 0; i < 3; i++)
        {
            Rigidbody2D shot = Body(PhysicsScene.Ball(new Vector2(10f, 2f + i * 3f), 0.1f, name: "shot" + i));
            shot.gravityScale = 0f;
            shot.velocity = new Vector2(120f + 30f * i, 0f); // two to two and a half units a step, far more than its size
            bodies.Add(shot);
        }
        bodies.Add(Body(PhysicsScene.Box(new Vector2(-12f, 9f), new Vector2(1f, 0.6f), RigidbodyType2D.Dynamic)));
        for (int i = 0; i < 5; i++) bodies.Add(Body(PhysicsScene.Ball(new Vector2(5f, 0.5f + i), 0.45f)));
        // A lopsided ball (two circles, neither at the body's centre of mass) rolling into a static block, and a ball
        // dropped onto the block.
        PhysicsScene.Box(new Vector2(15f, 0.5f), new Vector2(2f, 1f));
        GameObject lopsided = PhysicsScene.Ball(new Vector2(10.5f, 0.7f), 0.4f, name: "lopsided");
        lopsided.GetComponent<CircleCollider2D>()!.offset = new Vector2(0.15f, 0f);
        CircleCollider2D weight = lopsided.AddComponent<CircleCollider2D>();
        weight.radius = 0.2f;
        weight.offset = new Vector2(-0.2f, 0.1f);
        Rigidbody2D roller = Body(lopsided);
        roller.velocity = new Vector2(5f, 0f);
        bodies.Add(roller);
        bodies.Add(Body(PhysicsScene.Ball(new Vector2(15.3f, 3f), 0.3f)));
        bodies.Add(Body(PhysicsScene.Box(new Vector2(0f, 1f), new Vector2(0.4f, 2f), RigidbodyType2D.Kinematic, "paddle")));
        return bodies;
    }

    static Rigidbody2D Body(GameObject go) => go.GetComponent<Rigidbody2D>()!;

    static void Frame(List<Rigidbody2D> bodies, int frame)
    {
        // The paddle sweeps to and fro through the pile at x = 5.
        bodies[^1].MovePosition(new Vector2(5f + 4f * MathF.Sin(frame * 0.05f), 1f));
    }

    /// <summary>Every body's pose after <paramref name="frames"/> frames, the world judging the library's pass or not.</summary>
    static (List<(Vector2 Position, float Rotation)> Poses, float ShotX) Run(bool judged, int frames)
    {
        TestAssemblySetup.ClearSaves();
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        PhysicsWorld2D.Require().Continuous.Enabled = judged;
        List<Rigidbody2D> bodies = Build();
        for (int f = 0; f < frames; f++)
        {
            Frame(bodies, f);
            loop.RunFrame();
        }
        var poses = bodies.Select(b => (b.position, b.rotation)).ToList();
        float shotX = bodies.Where(b => b.name.StartsWith("shot", StringComparison.Ordinal)).Max(b => b.position.X);
        return (poses, shotX);
    }

    [Fact]
    public void Judging_the_pass_ahead_moves_every_body_exactly_as_the_library_alone_and_thin_walls_still_hold()
    {
        using LogCapture logs = Log.Capture();
        var (library, libraryShot) = Run(judged: false, frames: 360);
        var (judged, judgedShot) = Run(judged: true, frames: 360);

        Assert.True(libraryShot < 25f, $"a shot passed the thin wall without the world's judging (x = {libraryShot})");
        Assert.True(judgedShot < 25f, $"a shot passed the thin wall (x = {judgedShot})");
        for (int i = 0; i < library.Count; i++)
            Assert.True(library[i] == judged[i], $"body {i}: {judged[i]} with the world's judging, {library[i]} without");
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void Bodies_resting_and_sliding_against_static_shapes_allocate_nothing_in_steady_steps()
    {
        // The control run shows that these steps go through the library's continuous pass at all.
        Assert.True(SteadyBytes(judged: false) > 0, "the fixture's steps never reached the library's continuous pass");
        long bytes = SteadyBytes(judged: true);
        Assert.True(bytes == 0, $"120 steady steps allocated {bytes} bytes");
    }

    static long SteadyBytes(bool judged)
    {
        TestAssemblySetup.ClearSaves();
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        PhysicsWorld2D.Require().Continuous.Enabled = judged;
        // A floor of short segments, so that the slider meets new ones as it goes.
        PhysicsScene.Ground(Enumerable.Range(-40, 81).Select(x => new Vector2(x, 0f)).ToArray());
        PhysicsScene.Ground(new Vector2(-30f, 8f), new Vector2(-28f, 2f), new Vector2(-24f, 2f), new Vector2(-22f, 8f));
        var resting = new List<Rigidbody2D>();
        for (int i = 0; i < 6; i++) resting.Add(Body(PhysicsScene.Ball(new Vector2(-10f + i * 1.1f, 0.5f))));
        for (int i = 0; i < 3; i++) resting.Add(Body(PhysicsScene.Ball(new Vector2(-27f + i * 0.9f, 2.5f), 0.4f)));
        Rigidbody2D slider = Body(PhysicsScene.Ball(new Vector2(10f, 0.5f)));
        void Frame(int f)
        {
            slider.velocity = new Vector2(4f * MathF.Sin(f * 0.03f), slider.velocity.Y); // slides to and fro along the floor
            loop.RunFrame();
        }
        for (int f = 0; f < 120; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 120; f < 240; f++) Frame(f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
