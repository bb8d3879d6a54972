namespace Orvane.Bench;

/// <summary>
/// Work a benchmark hands to child processes of the bench program, so that games that each need the engine's one
/// loop run side by side; found by reflection and run by name in the child (see <see cref="ChildRuns"/>).
/// </summary>
public interface IChildJob
{
    string Name { get; }

    /// <summary>Does the work <paramref name="args"/> name, writing its results to <paramref name="output"/> one a line.</summary>
    void Run(IReadOnlyList<string> args, TextWriter output);
}
