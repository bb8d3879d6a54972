using System.Reflection;
using Xunit.Sdk;

namespace Orvane.Testing;

/// <summary>
/// Applied to every test assembly (see TestAssemblySetup): under CI, a test whose attribute says a prerequisite
/// is missing (<see cref="IPrerequisiteTest"/>) fails before it runs, naming it, where elsewhere it is skipped.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class PrerequisiteGuardAttribute : BeforeAfterTestAttribute
{
    readonly bool underCi;

    public PrerequisiteGuardAttribute() : this(Prerequisites.UnderCi) { }

    internal PrerequisiteGuardAttribute(bool underCi) => this.underCi = underCi;

    public override void Before(MethodInfo methodUnderTest)
    {
        if (!underCi) return;
        foreach (object attribute in methodUnderTest.GetCustomAttributes(inherit: true))
            if (attribute is IPrerequisiteTest { Missing: string missing })
                throw new MissingPrerequisiteException(missing);
    }
}

/// <summary>A test that CI runs lacks what it needs: CI is meant to install it.</summary>
public sealed class MissingPrerequisiteException(string missing)
    : XunitException($"Under CI every prerequisite of the tests is meant to be installed, and this test's is missing: {missing}")
{ }
