using Engine.Injection;
using Game.Tests.Diving;
using Game.Tests.World;

namespace Game.Tests.Determinism;

/// <summary>
/// The same scripted drags (flings and held jets) given to a jet suit's diver in the same cave over 600 fixed
/// steps, in two fresh engines, leave the same trail of positions.
/// </summary>
public sealed class DiverDeterminismTests : WorldTest
{
    const int Steps = 600;

    [Fact]
    public void Two_runs_of_the_same_scripted_dive_give_the_same_position_hash()
    {
        long first = Run();
        Loop.Dispose();
        using var second = new GameLoop(new ManualClock(1.0 / 60.0));
        long again = Run();
        Assert.Equal(first, again);
        Assert.Empty(Logs.Errors);
    }

    long Run()
    {
        Resources.Register(Physics2DSettings.ResourcePath, GameLayers.CreateSettings);
        DiverTest.RegisterTemplates();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = new Vector2(0f, -9.81f);
        Random.InitState(7);

        // A closed cave: floor, ceiling, two walls and a ledge sticking out of the left wall.
        Box(new Vector2(0f, -6f), new Vector2(24f, 1f));
        Box(new Vector2(0f, 6f), new Vector2(24f, 1f));
        Box(new Vector2(-12f, 0f), new Vector2(1f, 12f));
        Box(new Vector2(12f, 0f), new Vector2(1f, 12f));
        Box(new Vector2(-8f, -1f), new Vector2(6f, 0.6f));

        var mech = new MechConfig { name = "JetMech", StartingHealth = 5f, DiverConfig = JetSuit() };
        var catalogue = new GameObject("mechs").AddComponent<SerializedMechDatabase>();
        catalogue.Infos.Add(new MechResourceInfo(mech.name, "Mechs/" + mech.name, isLive: true, orderInDatabase: 0f));
        var scope = new DiContainer();
        var setting = new GameObject("setting").AddComponent<OrvaneSetting>();
        setting.HasShoreline = true;
        setting.ShorelineY = 4f; // the top two units of the cave are air
        DiverTest.InstallLevel(scope, new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(catalogue)), mech, setting);
        Diver diver = scope.Resolve<Diver.Factory>().Create(new Vector3(0f, 3f, 0f), mech);
        diver.Dive();

        long hash = 17;
        float left = 0f, right = 0f, top = -10f;
        for (int step = 0; step < Steps; step++)
        {
            Script(diver, step);
            GameLoop.Require().Step();
            Vector3 p = diver.transform.position;
            hash = hash * 31 + BitConverter.SingleToInt32Bits(p.X);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(p.Y);
            (left, right, top) = (MathF.Min(left, p.X), MathF.Max(right, p.X), MathF.Max(top, p.Y));
        }
        Assert.True(diver.IsDiving.Current);
        Assert.True(left < -4f && right > 6f && top > 4f, $"the dive tours the cave: x {left} .. {right}, highest {top}");
        return hash;
    }

    /// <summary>A quick and light diver: flings carry far before the water slows them, the jet is strong and turns sharply.</summary>
    static DiverConfig JetSuit() => new()
    {
        IdealVelocities = new Vector2(2.5f, 1.5f),
        GravityScale = 1.5f,
        MaxGravityVelocity = 18f,
        DecelerationDueToGroundFriction = 12f,
        DecelerationDueToWallFriction = 2f,
        FlingConfig = new FlingConfig
        {
            BoopVelocity = 9f,
            ThrustVelocity = 17f,
            MinVelocityMagnitudeForThrust = 8f,
            AfterBoopCurves = Coast(0.35f),
            AfterThrustCurves = Coast(0.6f),
        },
        JetConfig = new JetConfig
        {
            TargetJetVelocity = AnimationCurve.Linear(0f, 0f, 1f, 13f),
            JetAcceleration = AnimationCurve.Linear(0f, 0f, 1f, 18f),
            DuringAndAfterJettingCurves = Coast(0.2f),
        },
    };

    /// <summary>No water drag for <paramref name="seconds"/> after a move, then drag again; less ground friction meanwhile.</summary>
    static MoveCurves Coast(float seconds) => new()
    {
        Drag = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(seconds, 0f), new Keyframe(seconds + 0.05f, 1f)),
        GroundFriction = AnimationCurve.Linear(0f, 0.3f, seconds + 0.3f, 1f),
        Gravity = AnimationCurve.Linear(0f, 1f, 1f, 1f),
    };

    /// <summary>Flings at the walls and the ledge, jets along the floor and up into the air pocket.</summary>
    static void Script(Diver diver, int step)
    {
        switch (step)
        {
            case 30: diver.SetPendingFling(Vector2.Normalize(new Vector2(-1f, -0.3f))); break;
            case 90: diver.SetPendingFling(new Vector2(1f, 0f)); break;
            case 150: diver.SetJet(new Vector2(0.8f, -0.2f)); break;
            case 240: diver.SetJet(null); break;
            case 260: diver.SetPendingFling(Vector2.Normalize(new Vector2(-0.4f, 1f))); break;
            case 330: diver.SetJet(new Vector2(-0.3f, 0.9f)); break;
            case 420: diver.SetJet(null); diver.SetPendingFling(Vector2.Normalize(new Vector2(-1f, -1f))); break;
            case 500: diver.SetPendingFling(new Vector2(0f, -1f)); break;
        }
    }

    static void Box(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("rock");
        go.transform.position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
    }
}
