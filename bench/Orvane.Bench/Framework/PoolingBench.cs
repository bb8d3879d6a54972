/*
 * Times round trips in which each closure gives back what it claimed, so one iteration leaves
 * nothing checked out for the next. Objects come from a warmed service running inside a live game
 * loop, lists from a static pool. The debug flag is off for the whole run and put back at the end.
 */
using Corvid.Loomwork.Util;

namespace Orvane.Bench.Framework;

/// <summary>
/// A claim and release of a pooled object (reparent, place, activate, re-initialize, "OnEnterPool", deactivate)
/// and of a pooled list, in steady state: the goal is no allocation per round trip.
/// </summary>
public sealed class PoolingBench : IBenchmark
{
    public string Name => "pooling";
    public string Description => "claim + release of a pooled object (1 + 4 objects) and of pooled lists";

    sealed class Projectile : LoomworkReinitializableBehaviour
    {
        public int Uses;

        protected override void Reinitialized() => Uses++;

        /// <summary>
        /// Undoes the increment in Reinitialized, so a round trip that runs each once leaves Uses
        /// where it began.
        /// </summary>
        void OnEnterPool() => Uses--;
    }

    sealed class Trail : LoomworkReinitializableBehaviour;

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        bool debug = Log.IsDebugBuild;
        // The flag is static and shared with other code, so the old value is restored in the
        // finally block even if a measurement throws.
        Log.IsDebugBuild = false;
        try
        {
            PoolingService pool = new GameObject("Projectile pool").AddComponent<PoolingService>();
            Func<Projectile> make = () =>
            {
                var go = new GameObject("projectile");
                // Four child parts plus the root make the five objects named in the labels.
                for (int i = 0; i < 4; i++) new GameObject("part" + i, go.transform).AddComponent<Trail>();
                return go.AddComponent<Projectile>();
            };
            pool.Warm(make, 4);
            var parent = new GameObject("level").transform;
            Vector3 at = new(3, 4, 0);
            report.Measure("PoolingService Claim + Release, 5 objects", 20_000, () => pool.Release(pool.Claim(make, parent, at)));
            // The component look-up is part of the timed work. The factory adds no
            // LoomworkPoolable itself, and a claimed object without one would throw here.
            report.Measure("Claim + LoomworkPoolable.Release, 5 objects", 20_000, () => pool.Claim(make, parent, at).GetComponent<LoomworkPoolable>()!.Release());

            LoomworkListPool<int>.Warmup(4, 64);
            report.Measure("LoomworkListPool Claim + Release", 1_000_000, () => LoomworkListPool<int>.Release(LoomworkListPool<int>.Claim()));
            report.Measure("LoomworkListPool Claim(64) + Release", 1_000_000, () => LoomworkListPool<int>.Release(LoomworkListPool<int>.Claim(64)));
            // Allocated once outside the lambda to keep it out of the measurement. All eight lists
            // are out together before the first goes back, while the cases above hold one at a
            // time.
            var scratch = new List<int>[8];
            report.Measure("LoomworkListPool 8 nested claims + releases", 200_000, () =>
            {
                for (int i = 0; i < scratch.Length; i++) scratch[i] = LoomworkListPool<int>.Claim(32);
                for (int i = 0; i < scratch.Length; i++) LoomworkListPool<int>.Release(scratch[i]);
            });
        }
        finally
        {
            Log.IsDebugBuild = debug;
        }
    }
}
