using Engine.Injection;
using Game.Tests.Diving;
using Game.Tests.World;
using Orvane.Content.Combat;
using Orvane.Content.Mechs;

namespace Game.Tests.Determinism;

/// <summary>
/// The same scripted drags (flings and held jets) given to the JetMech's diver in the same cave over 600 fixed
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
        PhysicsLayersContent.Register();
        MechContent.Register();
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

        MechConfig mech = Resources.Load<MechConfig>(MechContent.ConfigPath(MechContent.JetMech))!;
        var catalogue = new GameObject("mechs").AddComponent<SerializedMechDatabase>();
        MechContent.FillCatalogue(catalogue);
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
