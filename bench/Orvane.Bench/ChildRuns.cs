using System.Diagnostics;

namespace Orvane.Bench;

/// <summary>
/// Runs <see cref="IChildJob"/>s in child processes of the bench program, <see cref="Width"/> at once: the engine has
/// one current loop a process, so work that plays many games (a level's seeds) is spread over processes; runs started
/// by several benchmarks' parts together still keep to <see cref="Width"/> children at once. A child
/// is the bench program started with <see cref="Flag"/>, the job's name and its arguments (in a data folder of its
/// own, as every bench process); what it writes to standard output comes back to the parent as its lines. A child
/// that logs an error fails (exit code 1, its errors on standard error), and the parent logs that as an error of its
/// own, so that a tiny run whose children go wrong fails as one done in its own process does.
/// </summary>
public static class ChildRuns
{
    /// <summary>The first argument of a child's command line.</summary>
    public const string Flag = "--child";

    /// <summary>Between the arguments of two runs a child does one after the other (<see cref="StartTogether"/>).</summary>
    public const string Then = "--then";

    /// <summary>The line a child of several runs writes after each.</summary>
    const string RunEnd = "\u001e";

    /// <summary>The variable that sets how many children run at once.</summary>
    public const string WidthVariable = "ORVANE_BENCH_CHILDREN";

    static readonly object slotsGate = new();
    static SemaphoreSlim? slots;

    /// <summary>How many children run at once: <see cref="WidthVariable"/>'s number, else one a processor but one (for the parent's own work).</summary>
    public static int Width =>
        int.TryParse(Environment.GetEnvironmentVariable(WidthVariable), System.Globalization.CultureInfo.InvariantCulture, out int width) && width > 0
            ? width
            : Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>
    /// In a child: runs the job <paramref name="args"/> names with the rest of them (several runs one after the other
    /// when <see cref="Then"/> separates their arguments); the exit code: 1, with the errors on standard error, when the
    /// job logged any.
    /// </summary>
    public static int RunInChild(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        IChildJob? job = args.Count > 0 ? Jobs().FirstOrDefault(j => j.Name == args[0]) : null;
        if (job == null)
        {
            Console.Error.WriteLine($"Unknown child job. Known: {string.Join(", ", Jobs().Select(j => j.Name))}");
            return 2;
        }
        using LogCapture logs = Log.Capture();
        bool several = args.Contains(Then);
        var run = new List<string>();
        foreach (string arg in args.Skip(1).Append(Then))
        {
            if (arg != Then)
            {
                run.Add(arg);
                continue;
            }
            job.Run(run, Console.Out);
            if (several) Console.Out.WriteLine(RunEnd);
            Console.Out.Flush();
            run = new List<string>();
        }
        List<string> errors = logs.Errors.ToList();
        foreach (string error in errors) Console.Error.WriteLine("error: " + error);
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Starts a child for each argument list of <paramref name="runs"/> of the job <paramref name="job"/>,
    /// <see cref="Width"/> at once; the task ends with each child's lines, in the order of the runs. A child that fails
    /// gives a line saying so.
    /// </summary>
    public static Task<List<string>[]> Start(string job, IReadOnlyList<string[]> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        int width = Width;
        return Task.Run(() =>
        {
            var results = new List<string>[runs.Count];
            Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = width }, i =>
            {
                SemaphoreSlim free = Slots(width);
                free.Wait();
                try
                {
                    results[i] = RunChild(job, runs[i]);
                }
                finally
                {
                    free.Release();
                }
            });
            return results;
        });
    }

    /// <summary>
    /// Like <see cref="Start"/>, but in <paramref name="children"/> children at most, each doing its share of the runs
    /// one after the other: a start (the game's content, its first level) costs a child seconds, which a tiny run's
    /// one-dive runs would otherwise pay each. The task ends with each run's lines, in the order of the runs; a
    /// child that fails gives a line saying so to the run it was at (its last, when all ended).
    /// </summary>
    public static Task<List<string>[]> StartTogether(string job, IReadOnlyList<string[]> runs, int children)
    {
        ArgumentNullException.ThrowIfNull(runs);
        int count = Math.Clamp(children, 1, Math.Max(1, runs.Count));
        var shares = new List<int>[count];
        for (int c = 0; c < count; c++) shares[c] = new List<int>();
        for (int i = 0; i < runs.Count; i++) shares[i % count].Add(i);
        string[][] batches = shares.Select(share => share.SelectMany((run, n) => n == 0 ? runs[run] : [Then, .. runs[run]]).ToArray()).ToArray();
        return Start(job, batches).ContinueWith(done =>
        {
            var results = new List<string>[runs.Count];
            for (int c = 0; c < count; c++)
            {
                List<string> lines = done.Result[c];
                int at = 0;
                foreach (int run in shares[c])
                {
                    var mine = new List<string>();
                    while (at < lines.Count && lines[at] != RunEnd) mine.Add(lines[at++]);
                    at++;
                    results[run] = mine;
                }
                // What follows the last run's end (a failed child's closing line) goes with that run.
                if (at < lines.Count) results[shares[c][^1]].AddRange(lines.Skip(at));
            }
            return results;
        }, TaskScheduler.Default);
    }

    /// <summary>The slots every run of the process shares, made for <paramref name="width"/> children the first time.</summary>
    static SemaphoreSlim Slots(int width)
    {
        lock (slotsGate) return slots ??= new SemaphoreSlim(width);
    }

    static List<string> RunChild(string job, string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Orvane.Bench.dll", the child is started the same way.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(ChildRuns).Assembly.Location);
        info.ArgumentList.Add(Flag);
        info.ArgumentList.Add(job);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        var lines = new List<string>();
        using Process child = Process.Start(info)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        while (child.StandardOutput.ReadLine() is string line) lines.Add(line);
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            string failed = $"child '{job} {string.Join(' ', args)}' failed with exit code {child.ExitCode}: {errors.Result.Trim()}";
            Log.Error(failed);
            lines.Add(failed);
        }
        return lines;
    }

    static IEnumerable<IChildJob> Jobs() => typeof(ChildRuns).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(IChildJob).IsAssignableFrom(t))
        .Select(t => (IChildJob)Activator.CreateInstance(t)!);
}
