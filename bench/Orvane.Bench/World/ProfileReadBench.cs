using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Storage;

namespace Orvane.Bench.World;

/// <summary>
/// The save profile read as the game starts, from a file holding 200,000 dialogue ids already shown (each id twice,
/// the second time from the last to the first, as no game writes them; all of one length, so that comparing two
/// costs the same whichever they are), against one of half as many: the read, the
/// file's parse included, must grow with the ids and no faster (an id looked up in the ids read so far made it
/// quadratic: 145 s for 200,000). Goal: the full read within 3 times the half one: a quadratic read takes 4 to 6, a
/// linear one 2 where both fit the processor's caches and 2.2 to 2.7 on this machine, where twice the ids do not (the
/// same on every commit measured; the earlier goal of 2.5 lay in that band, and the line said "NOT met" half the time).
/// The two are read in turns, a round a read of each, and the rounds' ratios judged by their median: on a shared
/// machine a read alone varies twofold from one second to the next, and a ratio of reads taken apart moved with it.
/// Every read starts on a collected heap, and none collects within it where the runtime lets it (the read's own
/// work is measured, the ids' growth against the parse's, not when the heap happens to be collected).
/// </summary>
public sealed class ProfileReadBench : IBenchmark
{
    const double GoalRatio = 3.0;
    const int Rounds = 11;

    /// <summary>Room for a read's allocations (52 MB for 200,000 ids) without a collection.</summary>
    const long NoCollectionBytes = 200L * 1024 * 1024;

    public string Name => "profile-read";
    public string Description => "the save profile read at start from 200,000 dialogue ids shown, against 100,000";

    public void Run(BenchReport report) => ScratchDataFolder.Run(() =>
    {
        using var loop = new GameLoop(new ManualClock());
        var levels = new OrvaneLevelDatabase();
        var mechs = new MechDatabase(new GameObject("Mechs").AddComponent<SerializedMechDatabase>());
        int ids = report.Size(200_000, 1_000), rounds = report.Size(Rounds, 1);
        noisyReads = 0;
        string half = ProfileText(ids / 2), full = ProfileText(ids);
        if (!report.Tiny)
        {
            Read(half, levels, mechs, out _);
            Read(full, levels, mechs, out _);
        }
        var halfMs = new List<double>(rounds);
        var fullMs = new List<double>(rounds);
        var ratios = new List<double>(rounds);
        long fullBytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            double h = Read(half, levels, mechs, out _), f = Read(full, levels, mechs, out long bytes);
            halfMs.Add(h);
            fullMs.Add(f);
            ratios.Add(f / h);
            fullBytes += bytes;
        }
        report.Line(string.Create(CultureInfo.InvariantCulture, $"  {rounds} rounds, each a read with {ids / 2} ids shown and then one with {ids} (medians)"));
        report.Figure(string.Create(CultureInfo.InvariantCulture, $"read with {ids / 2} ids shown"), BenchReport.Median(halfMs), "ms");
        report.Figure(string.Create(CultureInfo.InvariantCulture, $"read with {ids} ids shown"), BenchReport.Median(fullMs), "ms");
        report.Figure("  allocated by it", fullBytes / (double)rounds / (1024 * 1024), "MB");
        report.Line(string.Create(CultureInfo.InvariantCulture, $"  the rounds' ratios from {ratios.Min():F2}x to {ratios.Max():F2}x"));
        report.Ratio(string.Create(CultureInfo.InvariantCulture, $"{ids} ids against {ids / 2}, the rounds' median"), BenchReport.Median(ratios), GoalRatio);
        if (noisyReads > 0) report.Line($"  {noisyReads} reads ran with collections allowed in them (the runtime would not hold them off)");
        report.MachineLoad();
    });

    /// <summary>Reads during which the runtime would not hold collections off (none on this machine): their times may hold one.</summary>
    static int noisyReads;

    static bool StartQuiet()
    {
        try
        {
            return GC.TryStartNoGCRegion(NoCollectionBytes);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false; // more than the runtime holds off for
        }
    }

    /// <summary>Writes <paramref name="text"/> as the save file and reads the profile from it; the read's milliseconds, and the bytes it allocated.</summary>
    static double Read(string text, OrvaneLevelDatabase levels, MechDatabase mechs, out long bytes)
    {
        SaveFile.Reload();
        File.WriteAllText(Path.Combine(DataFolder.Path, ProfileFormat.SaveFileName), text);
        // Each read starts with the heap collected: the other read's garbage is not collected on this one's time.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // No collection runs within the read either: when one fell in it (or not) changed its time by more than its
        // share of the ids, and a read of twice the ids passed over the goal's line and back from run to run.
        bool quiet = StartQuiet();
        if (!quiet) noisyReads++;
        long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
        SaveFile.Reload();
        var profile = new PlayerProfile(levels, mechs);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (quiet && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        if (!profile.CheckReadSingleUseDialogue("dialogue000000")) throw new InvalidOperationException("the ids were not read");
        return ms;
    }

    static string ProfileText(int count)
    {
        var values = new StringBuilder(count * 32);
        for (int pass = 0; pass < 2; pass++)
            for (int n = 0; n < count; n++)
            {
                int i = pass == 0 ? n : count - 1 - n;
                values.Append(values.Length == 0 ? "\"" : ",\"").Append("dialogue").Append(i.ToString("D6", CultureInfo.InvariantCulture)).Append('"');
            }
        return $"{{\"format\":\"{ProductIdentity.Current.SaveFormat}\",\"version\":1,\"tags\":{{\"{ProfileFormat.SingleUseNotificationsTag}\":{{\"kind\":\"list\",\"values\":[{values}]}}}}}}";
    }
}
