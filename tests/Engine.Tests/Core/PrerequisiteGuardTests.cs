/*
 * Checks both halves of handling a missing prerequisite. The guard's Before gets a test method,
 * reads its attribute and throws under CI if something is missing, while SkipReason supplies the
 * skip text elsewhere. The empty methods carry the attribute variants and are looked up by name,
 * never run.
 */
using System.Reflection;
using Orvane.Testing;

namespace Engine.Tests.Core;

/// <summary>Tests that need what CI installs: skipped where it is missing, failed under CI.</summary>
public sealed class PrerequisiteGuardTests
{
    sealed class NeedsAttribute(string? missing) : Attribute, IPrerequisiteTest
    {
        /// <summary>
        /// Null means that nothing is missing.
        /// </summary>
        public string? Missing { get; } = missing;
    }

    [Needs("the tide tables (package tide-data)")]
    static void LackingTest() { }

    [Needs(null)]
    static void ProvidedTest() { }

    static void PlainTest() { }

    static MethodInfo Method(string name) => typeof(PrerequisiteGuardTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void Under_ci_a_test_lacking_its_prerequisite_fails_naming_it_and_elsewhere_it_is_skipped()
    {
        var failure = Assert.Throws<MissingPrerequisiteException>(() => new PrerequisiteGuardAttribute(underCi: true).Before(Method(nameof(LackingTest))));
        Assert.Contains("the tide tables (package tide-data)", failure.Message);
        // Returning without an exception is the check in these three calls: prerequisite present,
        // no attribute at all, and not under CI.
        new PrerequisiteGuardAttribute(underCi: true).Before(Method(nameof(ProvidedTest)));
        new PrerequisiteGuardAttribute(underCi: true).Before(Method(nameof(PlainTest)));
        new PrerequisiteGuardAttribute(underCi: false).Before(Method(nameof(LackingTest)));

        Assert.Equal("no display", Prerequisites.SkipReason("no display", underCi: false));
        // Under CI there is no skip reason, so the test goes on to the guard and fails there.
        Assert.Null(Prerequisites.SkipReason("no display", underCi: true));
        Assert.Null(Prerequisites.SkipReason(null, underCi: false));
    }

    /// <summary>
    /// Letter case is ignored, "1" also counts, and null stands for an unset variable.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("1", true)]
    [InlineData("false", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Ci_is_the_variable_CI_set_to_true(string? value, bool ci) => Assert.Equal(ci, Prerequisites.IsCi(value));
}
