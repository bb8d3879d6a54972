/*
 * Runs benchmarks chosen on the command line, or hands over to a child job when the first argument
 * is the child flag. Benchmarks are created by reflection and kept in a map sorted by name, which
 * serves the listing, the lookup and the order of "all". One report is shared by all the chosen
 * benchmarks.
 */
namespace Orvane.Bench;

public static class Program
{
    /// <summary>Before the benchmarks' names: run each once at its tiny size, as the tests do (to see that it runs, not to time it).</summary>
    public const string TinyFlag = "--tiny";

    public static int Main(string[] args)
    {
        Log.ToConsole = false;
        using BenchDataFolder folder = BenchDataFolder.Make();
        if (args.Length > 0 && args[0] == ChildRuns.Flag) return ChildRuns.RunInChild(args[1..]);
        return Run(args);
    }

    static int Run(string[] args)
    {
        bool tiny = args.Length > 0 && args[0] == TinyFlag;
        if (tiny) args = args[1..];
        var all = new SortedDictionary<string, IBenchmark>(StringComparer.Ordinal);
        foreach (Type t in typeof(Program).Assembly.GetTypes())
        {
            // Also skips IBenchmark itself, since interfaces count as abstract.
            if (t.IsAbstract || !typeof(IBenchmark).IsAssignableFrom(t)) continue;
            var b = (IBenchmark)Activator.CreateInstance(t)!;
            all[b.Name] = b;
        }
        // With no name left, even after the tiny flag, the usage is an error (2); asking for it
        // returns 0.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "list")
        {
            Console.WriteLine($"Usage: dotnet run -c Release --project bench/Orvane.Bench -- [{TinyFlag}] <name>|all");
            foreach (IBenchmark b in all.Values) Console.WriteLine($"  {b.Name,-20} {b.Description}");
            return args.Length == 0 ? 2 : 0;
        }
        var report = new BenchReport(Console.Out, tiny);
        // Names are looked up lazily: "demo-frame nope" runs demo-frame first, then stops at the
        // null with exit code 2.
        IEnumerable<IBenchmark> chosen = args[0] == "all" ? all.Values : args.Select(a => all.TryGetValue(a, out var b) ? b : null!);
        foreach (IBenchmark? b in chosen)
        {
            if (b == null)
            {
                Console.Error.WriteLine($"Unknown benchmark. Known: {string.Join(", ", all.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {b.Name}: {b.Description}");
            b.Run(report);
        }
        return 0;
    }
}
