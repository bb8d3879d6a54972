using System.Diagnostics;

namespace Orvane.Bench;

/// <summary>
/// Runs <see cref="IChildJob"/>s in child processes of the bench program, <see cref="Width"/> at once: the engine has
/// one current loop a process, so work that plays many games (a level's seeds) is spread over processes; runs started
/// by several benchmarks' parts together still keep to <see cref="Width"/> children at once. A child
/// is the bench program started with <see cref="Flag"/>, the job's name and its arguments (in a data folder of its
/// own, as every bench process); what it writes to standard output comes back to the parent as its lines.
/// </summary>
public static class ChildRuns
{
    /// <summary>The first argument of a child's command line.</summary>
    public const string Flag = "--child";

    /// <summary>The variable that sets how many children run at once.</summary>
    public const string WidthVariable = "ORVANE_BENCH_CHILDREN";

    static readonly object slotsGate = new();
    static SemaphoreSlim? slots;

    /// <summary>How many children run at once: <see cref="WidthVariable"/>'s number, else one a processor but one (for the parent's own work).</summary>
    public static int Width =>
        int.TryParse(Environment.GetEnvironmentVariable(WidthVariable), System.Globalization.CultureInfo.InvariantCulture, out int width) && width > 0
            ? width
            : Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>In a child: runs the job <paramref name="args"/> names with the rest of them; the exit code.</summary>
    public static int RunInChild(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        IChildJob? job = args.Count > 0 ? Jobs().FirstOrDefault(j => j.Name == args[0]) : null;
        if (job == null)
        {
            Console.Error.WriteLine($"Unknown child job. Known: {string.Join(", ", Jobs().Select(j => j.Name))}");
            return 2;
        }
        job.Run(args.Skip(1).ToList(), Console.Out);
        return 0;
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
        if (child.ExitCode != 0) lines.Add($"child '{job} {string.Join(' ', args)}' failed with exit code {child.ExitCode}: {errors.Result.Trim()}");
        return lines;
    }

    static IEnumerable<IChildJob> Jobs() => typeof(ChildRuns).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(IChildJob).IsAssignableFrom(t))
        .Select(t => (IChildJob)Activator.CreateInstance(t)!);
}
