using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Cameras;
using Orvane.Content.Diving;

namespace Orvane.Bench.Diver;

/// <summary>
/// The diver's fixed step, from the real template ("Prefabs/Diver") and the JetMech's tuning, in two dives: jetting
/// round in open water, and sliding to and fro along the seabed while jetting into it (contacts and friction).
/// Measured: the integrator's step alone (<c>ProcessDive</c>, called through a delegate made once), and a whole
/// frame holding one fixed step with the diving diver (its step, its routine, its contact tracking, its body and
/// its art) against the same frame without it. Figures in ns and bytes per step (the goal is none).
/// </summary>
public sealed class DiverStepBench : IBenchmark
{
    public string Name => "diver-step";
    public string Description => "the diver's fixed step: the integrator alone and a whole frame with a diving diver against an empty one (ns, bytes per step)";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report)
    {
        Measurement empty = Frame(report, "frame without a diver", null);
        Measurement swimming = Frame(report, "open water", SwimRound);
        Measurement sliding = Frame(report, "on the seabed", SlideOnFloor);
        report.Figure("diver's share of a frame, open water", swimming.MedianNs - empty.MedianNs, "ns");
        report.Figure("diver's share of a frame, on the seabed", sliding.MedianNs - empty.MedianNs, "ns");
    }

    /// <summary>Jets round a point beside the start.</summary>
    static void SwimRound(global::Diver diver)
    {
        Vector3 p = diver.transform.position;
        Vector2 towards = new Vector2(4f, 0f) - new Vector2(p.X, p.Y);
        diver.SetJet(Vector2.Normalize(new Vector2(-towards.Y, towards.X) + towards * 0.3f) * 0.8f);
    }

    /// <summary>Jets down into the seabed, towards whichever end it is further from.</summary>
    static void SlideOnFloor(global::Diver diver) =>
        diver.SetJet(new Vector2(diver.transform.position.X > 0f ? -0.7f : 0.7f, -0.6f));

    static Measurement Frame(BenchReport report, string label, Action<global::Diver>? steer)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        GameContent.Register();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = new Vector2(0f, -9.81f);
        CameraContent.AddMainCamera(Color.black);
        var seabed = new GameObject("seabed");
        seabed.transform.position = new Vector3(0f, -6f, 0f);
        seabed.AddComponent<BoxCollider2D>().size = new Vector2(60f, 2f);
        if (steer == null)
        {
            loop.Step(120);
            return report.Measure(label, 120, loop.RunFrame);
        }

        DiContainer scope = DiveLevelInstaller.StandaloneScope(new GameObject("setting").AddComponent<OrvaneSetting>());
        bool onFloor = steer == SlideOnFloor;
        global::Diver diver = scope.Resolve<global::Diver.Factory>().Create(new Vector3(0f, onFloor ? -4.4f : 0f, 0f), scope.Resolve<MechConfig>());
        diver.Dive();
        loop.Step(120);
        var step = (Action)Delegate.CreateDelegate(typeof(Action), diver, "ProcessDive");
        report.Measure("integrator step alone, " + label, 2000, step);
        loop.Step(10); // the forces the lone steps queued are spent
        return report.Measure("frame with the diver, " + label, 120, () =>
        {
            steer(diver);
            loop.RunFrame();
        });
    }
}
