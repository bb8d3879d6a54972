namespace Orvane.Bench;

/// <summary>One named benchmark; found by reflection and run by name from the command line.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(BenchReport report);
}
