using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Desktop.Tests.TestScheduling", "Desktop.Tests")]

namespace Desktop.Tests;

/// <summary>
/// How this assembly's tests are shared out. Most tests here run the game in processes of their
/// own, so one test does not wait for another of its class: every test (each row of a theory too)
/// of a class with no <c>[Collection]</c> runs on its own, with fixtures of its own (a window
/// test's <see cref="VirtualDisplay"/> is then its alone), in parallel with the rest. A class
/// whose tests must share one fixture or take turns says so with <c>[Collection("Name")]</c>.
/// The tests that took longest last time start first, so a long one never begins near the end;
/// new tests, and a fresh checkout's, start window tests first.
/// </summary>
public sealed class TestScheduling(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    private static int collectionsToRun;
    private static int collectionsStarted;

    /// <summary>True once every collection of the run has begun (the last ones to begin are running).</summary>
    public static bool AllStarted => Volatile.Read(ref collectionsStarted) >= Volatile.Read(ref collectionsToRun);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(
        ITestAssembly testAssembly,
        IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics,
        IMessageSink execution,
        ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnostics, execution, options)
    {
        // Test cases of one collection may each hold a copy of it: collections are told apart by their ids.
        private readonly ConcurrentDictionary<ITestCollection, string> keys = new(TestCollectionComparer.Instance);
        private readonly ConcurrentDictionary<ITestCollection, double> weights = new(TestCollectionComparer.Instance);
        private readonly ConcurrentDictionary<string, double> took = new();

        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            var last = Durations.Read();
            var cases = new List<IXunitTestCase>();
            foreach (var testCase in TestCases)
            {
                var original = testCase.TestMethod.TestClass;
                var type = original.Class.ToRuntimeType();
                if (type is null || type.GetCustomAttribute<CollectionAttribute>() is not null)
                {
                    var collection = original.TestCollection;
                    keys[collection] = collection.DisplayName;
                    // A collection that waits for a quiet machine (QuietMachine) starts after all the others.
                    var waitsForQuiet = collection.CollectionDefinition?.ToRuntimeType() is { } definition && typeof(ICollectionFixture<QuietMachine>).IsAssignableFrom(definition);
                    weights[collection] = waitsForQuiet ? -1 : Weight(collection.DisplayName, type, last);
                    cases.Add(testCase);
                    continue;
                }

                var alone = new TestCollection(original.TestCollection.TestAssembly, original.TestCollection.CollectionDefinition, $"{original.TestCollection.DisplayName}: {testCase.DisplayName}");
                keys[alone] = testCase.UniqueID;
                weights[alone] = Weight(testCase.UniqueID, type, last);
                cases.Add(new CaseAlone(testCase, new TestMethod(new TestClass(alone, original.Class), testCase.TestMethod.Method)));
            }

            TestCases = cases;
            TestCollectionOrderer = new HeaviestFirst(weights);
            Volatile.Write(ref collectionsToRun, weights.Count);
            var summary = await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
            Durations.Write(took);
            return summary;
        }

        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            var summary = await base.RunTestCollectionAsync(new StartCounter(messageBus), testCollection, testCases, cancellationTokenSource);
            if (keys.TryGetValue(testCollection, out var key))
            {
                took[key] = (double)summary.Time;
            }

            return summary;
        }

        /// <summary>Last run's seconds; for a run never timed, a guess that puts window tests ahead.</summary>
        private static double Weight(string key, Type? type, IReadOnlyDictionary<string, double> last) =>
            last.TryGetValue(key, out var seconds) ? seconds
            : type is not null && typeof(IClassFixture<VirtualDisplay>).IsAssignableFrom(type) ? 20
            : 2;
    }

    /// <summary>Counts the collections that begin (they queue to run, then begin as a thread is free).</summary>
    private sealed class StartCounter(IMessageBus bus) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestCollectionStarting)
            {
                Interlocked.Increment(ref collectionsStarted);
            }

            return bus.QueueMessage(message);
        }

        // The run's bus is the assembly runner's to dispose.
        public void Dispose()
        {
        }
    }

    /// <summary>The longest first; a stable sort, so runs that weigh the same keep the order they were found in.</summary>
    private sealed class HeaviestFirst(IReadOnlyDictionary<ITestCollection, double> weights) : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
            testCollections.OrderByDescending(c => weights.TryGetValue(c, out var weight) ? weight : 0);
    }

    /// <summary>
    /// A test case as found, placed in a collection of its own (its messages still name the case as
    /// found). Made at run time only: it is never sent to a runner, so it is never serialized.
    /// </summary>
    private sealed class CaseAlone : LongLivedMarshalByRefObject, IXunitTestCase
    {
        private readonly IXunitTestCase inner;
        private readonly ITestMethod alone;

        [Obsolete("For the serializer's contract only; a case alone is never serialized.", error: true)]
        public CaseAlone()
        {
            throw new NotSupportedException("a test case run alone is never serialized");
        }

        public CaseAlone(IXunitTestCase inner, ITestMethod alone)
        {
            this.inner = inner;
            this.alone = alone;
        }

        public Exception? InitializationException => inner.InitializationException;

        public IMethodInfo Method => inner.Method;

        public int Timeout => inner.Timeout;

        public string DisplayName => inner.DisplayName;

        public string SkipReason => inner.SkipReason;

        public ISourceInformation SourceInformation
        {
            get => inner.SourceInformation;
            set => inner.SourceInformation = value;
        }

        public ITestMethod TestMethod => alone;

        public object[] TestMethodArguments => inner.TestMethodArguments;

        public Dictionary<string, List<string>> Traits => inner.Traits;

        public string UniqueID => inner.UniqueID;

        public Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
            inner.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource);

        public void Serialize(IXunitSerializationInfo info) => inner.Serialize(info);

        public void Deserialize(IXunitSerializationInfo info) => throw new NotSupportedException("a test case run alone is never serialized");
    }

    /// <summary>The seconds each run took last time, kept beside the test assembly (a clean build forgets them).</summary>
    private static class Durations
    {
        private static string FilePath => Path.Combine(AppContext.BaseDirectory, "test-durations.tsv");

        public static Dictionary<string, double> Read()
        {
            var read = new Dictionary<string, double>();
            try
            {
                foreach (var line in File.ReadLines(FilePath))
                {
                    var tab = line.IndexOf('\t');
                    if (tab > 0 && double.TryParse(line[..tab], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                    {
                        read[line[(tab + 1)..]] = seconds;
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }

            return read;
        }

        /// <summary>Merges this run's times into the file: a run of a few tests keeps the others' times.</summary>
        public static void Write(IReadOnlyDictionary<string, double> took)
        {
            var all = Read();
            foreach (var (key, seconds) in took)
            {
                all[key] = seconds;
            }

            try
            {
                var temporary = $"{FilePath}.{Environment.ProcessId}.tmp";
                File.WriteAllLines(temporary, all.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Value:0.###}\t{p.Key}")));
                File.Move(temporary, FilePath, overwrite: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
