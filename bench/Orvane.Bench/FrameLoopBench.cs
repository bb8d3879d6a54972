namespace Orvane.Bench;

/// <summary>The bare frame loop with many updating behaviours: cost and allocation per steady frame.</summary>
public sealed class FrameLoopBench : IBenchmark
{
    public string Name => "frame-loop";
    public string Description => "1,000 updating behaviours and 100 waiting routines per frame";

    sealed class Mover : Behaviour, IUpdate
    {
        public void Update() => transform.localPosition += new Vector3(Time.deltaTime, 0f, 0f);
    }

    sealed class Waiter : Behaviour
    {
        protected override void Start() => StartRoutine(Loop());

        static System.Collections.IEnumerator Loop()
        {
            while (true) yield return null;
        }
    }

    /// <summary>A fresh loop with the movers and waiters, after ten frames.</summary>
    public static GameLoop Build(int movers, int waiters)
    {
        var loop = new GameLoop(new ManualClock());
        for (int i = 0; i < movers; i++) new GameObject("m" + i).AddComponent<Mover>();
        for (int i = 0; i < waiters; i++) new GameObject("w" + i).AddComponent<Waiter>();
        loop.Step(10);
        return loop;
    }

    public void Run(BenchReport report)
    {
        using GameLoop loop = Build(report.Size(1000, 10), report.Size(100, 5));
        report.Measure("frame (1,000 updates, 100 routines)", 100, loop.RunFrame);
    }
}
