namespace Orvane.Testing;

/// <summary>
/// A test attribute whose test needs something CI installs (see <see cref="Prerequisites"/>): it skips with
/// <see cref="Prerequisites.SkipReason(string?)"/> when that is missing, and says what is missing here.
/// </summary>
public interface IPrerequisiteTest
{
    /// <summary>What the test needs and this machine lacks, with the package that brings it; null when nothing is missing.</summary>
    string? Missing { get; }
}
