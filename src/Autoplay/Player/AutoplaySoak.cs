namespace Orvane.Autoplay.Player;

/// <summary>
/// A long autoplayed run that watches for leaks: once the player has been through a level, every return to a
/// menu screen (the title card or the ready room, which are the same every time, unlike the generated levels)
/// is sampled, once its load has settled, for the objects alive in every loaded scene (the project's kept
/// objects and their pools included, inactive ones too) and the managed memory left after a full collection.
/// A run that does not leak shows the same objects at every visit of one screen and no steady climb in memory.
/// </summary>
public static class AutoplaySoak
{
    /// <summary>One visit of a menu screen: when, where, what was alive.</summary>
    public readonly record struct Sample(int Frame, string Scene, int Objects, long ManagedBytes);

    /// <summary>What a soak saw.</summary>
    public sealed record Result(int Frames, int Errors, string? FirstError, IReadOnlyList<Sample> Samples, Autoplayer Player)
    {
        /// <summary>The largest rise in live objects between two visits of one screen (0 or less: no growth).</summary>
        public int ObjectGrowth
        {
            get
            {
                int growth = 0;
                foreach (IGrouping<string, Sample> screen in Samples.GroupBy(s => s.Scene))
                {
                    Sample first = screen.First();
                    foreach (Sample s in screen) growth = Math.Max(growth, s.Objects - first.Objects);
                }
                return growth;
            }
        }

        /// <summary>
        /// Managed memory at the last visit of a screen against its first, the largest over the screens, in bytes
        /// (the screens differ in what they hold, so only visits of one screen are compared).
        /// </summary>
        public long MemoryGrowth
        {
            get
            {
                long growth = 0;
                foreach (IGrouping<string, Sample> screen in Samples.GroupBy(s => s.Scene))
                    growth = Math.Max(growth, screen.Last().ManagedBytes - screen.First().ManagedBytes);
                return growth;
            }
        }
    }

    const int CheckEvery = 30;

    public static Result Run(int frames, AutoplayPlan? plan = null, int seed = 1, int? worldSeed = null)
    {
        var samples = new List<Sample>();
        using var session = new AutoplaySession(plan, seed, worldSeed: worldSeed);
        bool levelPlayed = false, sampled = false;
        string scene = "";
        session.Play(frames, () =>
        {
            if (session.Frames % CheckEvery != 0) return false;
            string active = SceneManager.GetActiveScene().name;
            if (active != scene)
            {
                scene = active;
                sampled = false;
            }
            if (!Autoplayer.Settled()) return false;
            bool menu = EngineObject.FindFirstObjectByType<TitleCardCanvas>() != null || EngineObject.FindFirstObjectByType<ReadyRoomCanvas>() != null;
            if (!menu)
            {
                levelPlayed |= EngineObject.FindFirstObjectByType<Outpost>() != null;
                return false;
            }
            if (levelPlayed && !sampled)
            {
                sampled = true;
                samples.Add(new Sample(session.Frames, active, EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count,
                    GC.GetTotalMemory(forceFullCollection: true)));
            }
            return false;
        });
        return new Result(session.Frames, session.Errors, session.FirstError, samples, session.Player);
    }
}
