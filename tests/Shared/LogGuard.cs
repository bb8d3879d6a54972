using System.Reflection;
using Xunit.Sdk;

namespace Orvane.Testing;

/// <summary>
/// Marks a test that means to log errors without reading them back (a failure path whose outcome the
/// test checks some other way). Without it, an error the test logs and never looks at fails the test.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ExpectsErrorsAttribute : Attribute
{
    public ExpectsErrorsAttribute(string? why = null) => Why = why;

    /// <summary>What the errors are, for the reader.</summary>
    public string? Why { get; }
}

/// <summary>
/// Applied to every test assembly (see TestAssemblySetup): a test fails when it logs an error that it
/// never reads back through a <see cref="LogCapture"/> (<c>Logs.Errors</c>, <c>Lines</c>, <c>Of(Error)</c>,
/// <c>Contains(Error, ...)</c> or <c>Clear()</c>), unless the test is marked <see cref="ExpectsErrorsAttribute"/>.
/// It covers the test method itself: from after the test class is made until before it is disposed.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class LogGuardAttribute : BeforeAfterTestAttribute
{
    // Tests of an assembly run one at a time (TestAssemblySetup), so one guard at a time.
    static LogGuard? watching;

    public override void Before(MethodInfo methodUnderTest)
    {
        watching?.Dispose();
        watching = new LogGuard();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        LogGuard? guard = watching;
        watching = null;
        guard?.Finish(methodUnderTest);
    }
}

/// <summary>Watches the log from its making until <see cref="Finish"/>, for errors nobody reads.</summary>
public sealed class LogGuard : IDisposable
{
    readonly LogCapture capture = Log.Capture();

    /// <summary>Stops watching; throws when an error logged meanwhile was never read and <paramref name="test"/> does not expect that.</summary>
    public void Finish(MethodInfo test)
    {
        IReadOnlyList<string> unread = capture.UnreadErrors;
        capture.Dispose();
        if (unread.Count > 0 && !test.IsDefined(typeof(ExpectsErrorsAttribute), inherit: true)) throw new UncheckedErrorsException(unread);
    }

    public void Dispose() => capture.Dispose();
}

/// <summary>A test logged errors it never checked.</summary>
public sealed class UncheckedErrorsException : XunitException
{
    public UncheckedErrorsException(IReadOnlyList<string> errors)
        : base($"The test logged {errors.Count} error(s) it never checked:{Environment.NewLine}" +
               string.Join(Environment.NewLine, errors.Select(e => "  - " + e)) + Environment.NewLine +
               "Assert on them (Logs.Errors ...), or mark the test [ExpectsErrors] when it means to log them unread.")
    {
    }
}
