namespace Orvane.Testing;

/// <summary>
/// What some tests need from the machine and cannot make for themselves, and what CI installs for them (see
/// .ci/packages): a display for OpenGL, the Unicode data files, the DejaVu fonts. Where one is missing, such a
/// test skips and says what is missing; under CI (the environment variable CI is "true", as CI services and
/// .ci/run set it) it fails instead, naming it (<see cref="PrerequisiteGuardAttribute"/>), so that a CI run
/// that lacks one never passes. What CI machines do not have at all (a sound device) is a plain skip.
/// </summary>
public static class Prerequisites
{
    /// <summary>Whether the tests run under CI: the environment variable CI is "true" (or "1").</summary>
    public static bool UnderCi { get; } = IsCi(Environment.GetEnvironmentVariable("CI"));

    public static bool IsCi(string? value) =>
        string.Equals(value, "true", StringComparison.OrdinalIgnoreCase) || value == "1";

    /// <summary>
    /// The skip reason of a test whose prerequisite is <paramref name="missing"/> (null when nothing is): the
    /// reason itself, or, under CI, none, so that the test is not skipped and the guard fails it.
    /// </summary>
    public static string? SkipReason(string? missing, bool underCi) => underCi ? null : missing;

    /// <inheritdoc cref="SkipReason(string?, bool)"/>
    public static string? SkipReason(string? missing) => SkipReason(missing, UnderCi);
}
