using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Orvane.Testing;

/// <summary>
/// xunit's own test framework, but for one thing: when the assembly's tests have all run, the test run's data
/// folder is deleted (<see cref="TestAssemblySetup.DeleteFolder"/>) before the runner hears that they finished, so
/// that no test run leaves its files in the temporary folder. Every test project names it in its
/// <c>TestFramework</c> attribute (tests/Directory.Build.props).
/// </summary>
public sealed class TestRunFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(testCases, new CleanUpWhenFinished(executionMessageSink), executionOptions);
    }

    sealed class CleanUpWhenFinished(IMessageSink next) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestAssemblyFinished) TestAssemblySetup.DeleteFolder();
            return next.OnMessage(message);
        }
    }
}
