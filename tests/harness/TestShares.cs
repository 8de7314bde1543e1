using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tessal.Tests.Harness.SharedRunFramework", "Tessal.Tests")]

namespace Tessal.Tests.Harness;

/// <summary>
/// A test the suite's shares hand out whole: a class of the engine's collection, or another collection (each other
/// class is a collection of its own), or one test of a class whose tests run side by side.
/// </summary>
public enum ShareUnit
{
    /// <summary>A class of the engine's collection with a test that opens the window (the window is one per process).</summary>
    Window,

    /// <summary>Another class of the engine's collection.</summary>
    Engine,

    /// <summary>A collection whose tests run beside others.</summary>
    Free,
}

/// <summary>
/// The suite's shares (tests/Tessal.Tests.csproj): `dotnet test` starts a number of test processes sized to the
/// machine, each told its place (<c>TESSAL_TEST_SHARE</c>, of <c>TESSAL_TEST_SHARES</c>) and the run's folder
/// (<c>TESSAL_TEST_RUN</c>). Every process holds the whole assembly; a process runs a unit of tests only if it may take
/// it and is the first to claim it, a file of the unit's name made in the run's folder, as the unit comes up in its
/// run. So the processes share the work as it goes, whatever each unit takes, and no test runs twice. The window's
/// classes are the first process's, which begins with them and takes no free collection while there are others to
/// take them; without a place (one process, or a run given its own filter) a process runs every test.
/// </summary>
public sealed class TestShares
{
    public const string ShareVariable = "TESSAL_TEST_SHARE";
    public const string SharesVariable = "TESSAL_TEST_SHARES";
    public const string RunVariable = "TESSAL_TEST_RUN";

    private readonly string? _run;

    public TestShares(int share, int shares, string? run)
    {
        Share = share;
        Shares = shares;
        _run = run;
    }

    public int Share { get; }

    public int Shares { get; }

    /// <summary>A process's place, from its environment's variables; none (every test) when it has none.</summary>
    public static TestShares FromEnvironment(Func<string, string?> variable)
    {
        var run = variable(RunVariable);
        return int.TryParse(variable(ShareVariable), out var share)
            && int.TryParse(variable(SharesVariable), out var shares)
            && shares > 1 && share >= 0 && share < shares && !string.IsNullOrEmpty(run) && Directory.Exists(run)
            ? new TestShares(share, shares, run)
            : new TestShares(0, 1, null);
    }

    /// <summary>Whether this process may take a unit of the kind.</summary>
    public bool MayTake(ShareUnit unit) => Shares == 1 || unit switch
    {
        ShareUnit.Window => Share == 0,
        ShareUnit.Free => Share != 0,
        _ => true,
    };

    /// <summary>Whether this process runs the unit: it may take it and no process claimed it before.</summary>
    public bool Claim(ShareUnit unit, string name)
    {
        if (!MayTake(unit))
            return false;
        if (_run is null)
            return true;
        try
        {
            using var _ = new FileStream(Path.Combine(_run, name), FileMode.CreateNew, FileAccess.Write);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public static bool IsWindowTest(IXunitTestCase test) =>
        test.TestMethod.Method.GetCustomAttributes(typeof(WindowFactAttribute)).Any();

    public static bool IsEngineCollection(ITestCollection collection) =>
        collection.CollectionDefinition?.Name == typeof(EngineCollection).FullName;
}

/// <summary>
/// On a class whose tests mostly wait on processes of their own: its tests run side by side, each a unit of the suite's
/// shares (in as many processes as take free collections), not all in one process one after another as a class's do.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TestsSideBySideAttribute : Attribute;

/// <summary>xunit as it is, but each process runs only the units of tests it claims (<see cref="TestShares"/>).</summary>
public sealed class SharedRunFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(System.Reflection.AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(System.Reflection.AssemblyName name, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkExecutor(name, source, sink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> tests, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, tests, diagnostics, execution, options)
    {
        private readonly TestShares _shares = TestShares.FromEnvironment(Environment.GetEnvironmentVariable);

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            var engine = TestShares.IsEngineCollection(testCollection);
            var sideBySide = !engine && testCases.Any(t => SideBySide(t.TestMethod.TestClass));
            if (!engine && !sideBySide && !_shares.Claim(ShareUnit.Free, testCollection.DisplayName))
                return Task.FromResult(new RunSummary());
            // The window's classes first: the other processes cannot take them.
            var windows = engine ? testCases.Where(TestShares.IsWindowTest).Select(t => t.TestMethod.TestClass.Class.Name).ToHashSet() : [];
            var ordered = engine ? testCases.OrderBy(t => windows.Contains(t.TestMethod.TestClass.Class.Name) ? 0 : 1).ToList() : testCases;
            return new CollectionRunner(_shares, engine, testCollection, ordered, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
        }

        private static bool SideBySide(ITestClass test) =>
            test.Class is IReflectionTypeInfo type && type.Type.IsDefined(typeof(TestsSideBySideAttribute), inherit: false);
    }

    private sealed class CollectionRunner(TestShares shares, bool engine, ITestCollection collection, IEnumerable<IXunitTestCase> tests, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCollectionRunner(collection, tests, diagnostics, bus, orderer, aggregator, cancel)
    {
        protected override async Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases)
        {
            if (engine)
            {
                var unit = testCases.Any(TestShares.IsWindowTest) ? ShareUnit.Window : ShareUnit.Engine;
                return shares.Claim(unit, @class.Name) ? await base.RunTestClassAsync(testClass, @class, testCases) : new RunSummary();
            }
            return @class.Type.IsDefined(typeof(TestsSideBySideAttribute), inherit: false)
                ? await new SideBySideRunner(shares, testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync()
                : await base.RunTestClassAsync(testClass, @class, testCases);
        }
    }

    /// <summary>
    /// A class's runner that claims its tests one at a time as it starts them, so the processes run them side by side,
    /// one in each process that takes free collections (two in a process that runs alone): as many of them at once as
    /// the run has processes, not all, for each starts processes of its own.
    /// </summary>
    private sealed class SideBySideRunner(TestShares shares, ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> tests,
        IMessageSink diagnostics, IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel,
        IDictionary<Type, object> fixtures)
        : XunitTestClassRunner(testClass, @class, tests, diagnostics, bus, orderer, aggregator, cancel, fixtures)
    {
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            var arguments = CreateTestClassConstructorArguments();
            var methods = new Queue<IGrouping<string, IXunitTestCase>>(TestCases.GroupBy(t => t.TestMethod.Method.Name));
            var summary = new RunSummary();
            IGrouping<string, IXunitTestCase>? Next()
            {
                lock (methods)
                {
                    while (methods.TryDequeue(out var method))
                        if (shares.Claim(ShareUnit.Free, Class.Name + "." + method.Key))
                            return method;
                    return null;
                }
            }
            async Task Lane()
            {
                while (Next() is { } method)
                {
                    var result = await RunTestMethodAsync(method.First().TestMethod, (IReflectionMethodInfo)method.First().TestMethod.Method, method, arguments);
                    lock (summary)
                        summary.Aggregate(result);
                }
            }
            await Task.WhenAll(Enumerable.Range(0, shares.Shares == 1 ? 2 : 1).Select(_ => Task.Run(Lane)));
            return summary;
        }
    }
}
