using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Orvane.Bench;

/// <summary>
/// 200 dynamic circles in an edge-chain valley, in two worlds: one kept tumbling by a turning kinematic
/// paddle (so it never falls asleep), one without the paddle left until every circle sleeps. For each,
/// the cost of one physics step through the engine (components, transform sync, contact pairs and
/// callbacks) against the same world stepped directly in Aether.Physics2D, in the same run (rounds
/// taken in turns, with the machine's load), and the bytes allocated per steady step.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    const int Circles = 200;
    const float Radius = 0.4f;
    const float Dt = 1f / 60f;

    public string Name => "physics-step";
    public string Description => "200 dynamic circles on an edge-chain terrain, moving and at rest: our layer vs raw Aether per step";

    static Vector2[] Terrain()
    {
        var pts = new List<Vector2> { new(-30f, 30f) };
        for (int i = 0; i <= 120; i++)
        {
            float x = -30f + i * 0.5f;
            pts.Add(new Vector2(x, 1.5f * MathF.Sin(x * 0.7f) + 0.02f * x * x));
        }
        pts.Add(new Vector2(30f, 30f));
        return pts.ToArray();
    }

    static readonly Vector2 PaddleAt = new(0f, 4f);
    static readonly Vector2 PaddleSize = new(9f, 0.6f);
    const float PaddleTurn = 60f;

    /// <summary>What the paired rounds give: each side's median wall time per step, and the median of the rounds' own ratios of processor time.</summary>
    readonly record struct Rounds(Measurement Engine, Measurement Direct, double ThreadRatio);

    /// <summary>
    /// Times both worlds in paired rounds, a few steps of one then of the other, which one goes first changing from round
    /// to round (the second of a pair finds the caches as the first left them): a busy machine slows both sides of a
    /// round alike. Each round's ratio is also taken on the thread's processor time, which leaves out the time the
    /// thread waits for other processes; the median of those ratios moves with few rounds of a slow spell.
    /// </summary>
    static Rounds Interleaved(BenchReport report, GameLoop loop, AWorld world)
    {
        int rounds = report.Size(101), steps = report.Size(10);
        var ours = new double[rounds];
        var theirs = new double[rounds];
        var threadRatios = new double[rounds];
        for (int s = 0; s < rounds; s++)
        {
            bool oursFirst = s % 2 == 0;
            (double wall, double thread) first = oursFirst ? Time(loop, world, engine: true, steps) : Time(loop, world, engine: false, steps);
            (double wall, double thread) second = oursFirst ? Time(loop, world, engine: false, steps) : Time(loop, world, engine: true, steps);
            (double wall, double thread) engine = oursFirst ? first : second, direct = oursFirst ? second : first;
            ours[s] = engine.wall * 1e6 / steps;
            theirs[s] = direct.wall * 1e6 / steps;
            threadRatios[s] = engine.thread / direct.thread;
        }
        Array.Sort(ours);
        Array.Sort(theirs);
        Array.Sort(threadRatios);
        return new Rounds(
            new Measurement(ours[rounds / 2], ours[rounds * 95 / 100], 0),
            new Measurement(theirs[rounds / 2], theirs[rounds * 95 / 100], 0),
            threadRatios[rounds / 2]);
    }

    /// <summary>Wall time and the thread's processor time, in milliseconds, of <paramref name="steps"/> steps of one world.</summary>
    static (double Wall, double Thread) Time(GameLoop loop, AWorld world, bool engine, int steps)
    {
        double thread = ThreadClock.NowMs();
        long wall = System.Diagnostics.Stopwatch.GetTimestamp();
        if (engine) for (int i = 0; i < steps; i++) loop.RunFrame();
        else for (int i = 0; i < steps; i++) world.Step(Dt);
        double wallMs = System.Diagnostics.Stopwatch.GetElapsedTime(wall).TotalMilliseconds;
        return (wallMs, ThreadClock.NowMs() - thread);
    }

    static Vector2 Start(int i) => new(-19f + (i % 40) * 0.95f, 22f + (i / 40) * 1.1f);

    public void Run(BenchReport report)
    {
        // Let the JIT settle on both code paths before anything is timed.
        if (!report.Tiny) Measure(report, resting: false, quiet: true);
        report.Line("  -- moving (a turning paddle keeps the circles tumbling)");
        Measure(report, resting: false, quiet: false);
        report.Line("  -- resting (no paddle; every circle asleep)");
        Measure(report, resting: true, quiet: false);
    }

    void Measure(BenchReport report, bool resting, bool quiet)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        var edge = new GameObject("terrain").AddComponent<EdgeCollider2D>();
        edge.points = Terrain();
        if (!resting)
        {
            var paddle = new GameObject("paddle");
            paddle.transform.position = new Vector3(PaddleAt, 0f);
            paddle.AddComponent<Rigidbody2D>(rb => { rb.bodyType = RigidbodyType2D.Kinematic; rb.angularVelocity = PaddleTurn; });
            paddle.AddComponent<BoxCollider2D>().size = PaddleSize;
        }
        var ours = new Rigidbody2D[Circles];
        for (int i = 0; i < Circles; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = new Vector3(Start(i), 0f);
            ours[i] = go.AddComponent<Rigidbody2D>(rb => rb.useAutoMass = true);
            go.AddComponent<CircleCollider2D>().radius = Radius;
        }

        // The same world built directly, in the order the engine builds it.
        var world = new AWorld(new AVec(0f, -9.81f));
        world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        nkast.Aether.Physics2D.Dynamics.Body? rawPaddle = null;
        if (!resting)
        {
            rawPaddle = world.CreateBody(new AVec(PaddleAt.X, PaddleAt.Y), 0f, BodyType.Static);
            rawPaddle.BodyType = BodyType.Kinematic;
            rawPaddle.AngularVelocity = PaddleTurn * MathF.PI / 180f;
        }
        var raw = new nkast.Aether.Physics2D.Dynamics.Body[Circles];
        for (int i = 0; i < Circles; i++)
        {
            Vector2 p = Start(i);
            raw[i] = world.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Static);
            raw[i].BodyType = BodyType.Dynamic;
            raw[i].AngularDamping = 0.05f;
        }
        var verts = new Vertices();
        foreach (Vector2 p in Terrain()) verts.Add(new AVec(p.X, p.Y));
        world.CreateBody(AVec.Zero, 0f, BodyType.Static).CreateFixture(new ChainShape(verts, false)).Friction = 0.4f;
        rawPaddle?.CreateFixture(new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(PaddleSize.X / 2f, PaddleSize.Y / 2f), 1f)).Friction = 0.4f;
        for (int i = 0; i < Circles; i++) raw[i].CreateFixture(new CircleShape(Radius, 1f)).Friction = 0.4f;

        int settle = report.Size(600, 2);
        loop.Step(settle);
        for (int i = 0; i < settle; i++) world.Step(Dt);
        // A resting world is timed once both have fallen asleep (or after a minute of game time at most).
        for (int i = 0; resting && i < report.Size(3600, 2) && (Awake(ours) > 0 || Awake(raw) > 0); i++)
        {
            loop.RunFrame();
            world.Step(Dt);
        }

        if (quiet)
        {
            loop.Step(600);
            for (int i = 0; i < 600; i++) world.Step(Dt);
            return;
        }
        // Timed in turns: on a busy machine, separate runs of the two swing the ratio far more than either cost.
        report.MachineLoad();
        Rounds r = Interleaved(report, loop, world);
        report.Figure("engine layer: one physics step (frame), median", r.Engine.MedianNs / 1e3, "µs");
        report.Figure("raw Aether: one step, median", r.Direct.MedianNs / 1e3, "µs");
        report.Ratio("engine / raw, ratio of the medians (wall)", r.Engine, r.Direct, 1.15);
        report.Ratio($"engine / raw, median of the rounds ({(ThreadClock.Measures ? "processor" : "wall")})", r.ThreadRatio, 1.15);
        Measurement engine = report.Measure("engine layer, for its allocations", 10, loop.RunFrame, samples: 5);
        Measurement direct = report.Measure("raw Aether, for its allocations", 10, () => world.Step(Dt), samples: 5);
        report.Figure("bytes per step added by the engine layer (goal 0)", engine.BytesPerCall - direct.BytesPerCall, "B");
        report.Figure("bytes per step allocated by Aether itself", direct.BytesPerCall, "B");

        float worst = 0f;
        for (int i = 0; i < Circles; i++)
            worst = MathF.Max(worst, Vector2.Distance(ours[i].position, new Vector2(raw[i].Position.X, raw[i].Position.Y)));
        report.Figure("largest position difference between the worlds", worst, "units");
        int touching = 0;
        for (int i = 0; i < Circles; i++) if (ours[i].GetComponent<Collider2D>()!.IsTouchingLayers()) touching++;
        report.Figure("circles touching something", touching, "");
        report.Figure("circles awake in our world", Awake(ours), "");
        report.Figure("circles awake in the raw world", Awake(raw), "");
    }

    static int Awake(Rigidbody2D[] bodies) => bodies.Count(b => b.IsAwake());

    static int Awake(nkast.Aether.Physics2D.Dynamics.Body[] bodies) => bodies.Count(b => b.Awake);
}
