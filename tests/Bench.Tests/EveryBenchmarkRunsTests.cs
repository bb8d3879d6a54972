using Orvane.Bench;

namespace Bench.Tests;

/// <summary>Each benchmark, run once at a tiny size, still runs to its end: bench/ cannot rot unseen.</summary>
[Trait("Speed", "Slow")]
public sealed class EveryBenchmarkRunsTests
{
    public static TheoryData<string> Names
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (Type t in Benchmarks()) names.Add(t.Name);
            return names;
        }
    }

    static IEnumerable<Type> Benchmarks() => typeof(IBenchmark).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(IBenchmark).IsAssignableFrom(t)).OrderBy(t => t.Name, StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_benchmark_runs_once_at_a_tiny_size(string type)
    {
        Orvane.Testing.TestAssemblySetup.ClearSaves(); // benchmarks make loops of their own
        var benchmark = (IBenchmark)Activator.CreateInstance(Benchmarks().Single(t => t.Name == type))!;
        var output = new StringWriter();
        using LogCapture logs = Log.Capture();
        benchmark.Run(new BenchReport(output, tiny: true));
        Assert.NotEmpty(output.ToString());
        Assert.Empty(logs.Errors);
    }
}
