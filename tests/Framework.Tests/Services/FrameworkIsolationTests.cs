/*
 * Checks that the state behind static members such as Core, Log and ThreadUtility belongs to one
 * world at a time. A World opens a host, registers a service and an output, and initializes the
 * framework; Exercise then logs two lines and runs one callback queued by a worker, and
 * AssertOwnState compares the results with that world's name and filter. The tests run worlds in
 * sequence, on two threads at once, and beside a thread cut off from the ambient context.
 */
using System.Collections.Concurrent;
using Engine;
using Engine.Hosting;
using Framework.Tests.Support;
using Orlith;
using Orlith.Configuration;
using Orlith.FilteredLogger;
using Orlith.Logging;
using Orlith.Services;
using Orlith.Utility;

namespace Framework.Tests.Services;

/// <summary>Two worlds in one process, one after the other and side by side, each with a framework of its own.</summary>
public sealed class FrameworkIsolationTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public interface INamed
    {
        string Name { get; }
    }

    private sealed class NamedService(string name) : INamed, IService
    {
        public string Name { get; } = name;

        public void Initialize()
        {
        }

        public void Deinitialize()
        {
        }
    }

    /// <summary>A started world: its own service and an extra output whose severity filter is the world's.</summary>
    private sealed class World : IDisposable
    {
        public World(string name, Severity outputFilter)
        {
            Name = name;
            Host = new HeadlessHost();
            // Both registrations come before Initialize, which needs the output's factory to
            // resolve the name in the JSON and the service's factory to start it.
            Core.Factories.For<ILoggerOutput>().Register<RecordingOutput>();
            Core.Services.Register<INamed, NamedService>("Named", () => new NamedService(name));
            var logger = $$"""{ "outputs": [ { "OutputProviderType": "RecordingOutput", "TypeFilter": "{{outputFilter}}" } ] }""";
            Core.Initialize(Host.Runtime, ConfigTree.FromSources([new ConfigSource(LoggerConfiguratorNode.ConfigKey, "logger.json", logger)]));
            // Single throws unless exactly one RecordingOutput is installed, so an output carried
            // over from another world would fail here.
            Output = (RecordingOutput)Log.Logger.OutputConfigurations.Single(c => c.Config.OutputProviderType == typeof(RecordingOutput)).Output!;
        }

        public string Name { get; }

        public HeadlessHost Host { get; }

        public RecordingOutput Output { get; }

        public ConcurrentQueue<string> CallbacksRun { get; } = new();

        /// <summary>Logs from the world's thread and has a worker queue a callback, which the next frame runs.</summary>
        public void Exercise()
        {
            Log.Info($"info from {Name}");
            Log.Error($"error from {Name}");
            QueueFromWorker();
            Host.RunFrame();
        }

        public void QueueFromWorker()
        {
            var runtime = Host.Runtime;
            // The check happens when the callback runs, not when it is queued. If a different
            // runtime is current by then, the entry reads "another world" and the comparison in
            // AssertOwnState fails.
            var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(
                () => CallbacksRun.Enqueue(ReferenceEquals(EngineRuntime.Current, runtime) ? Name : "another world")));
            worker.Start();
            // Waiting for the worker guarantees that the callback is queued before the caller runs
            // a frame.
            Assert.True(worker.Join(Patience));
        }

        public void Dispose() => Host.Dispose();
    }

    // The test's own lines; start-up adds lines of its own (missing configuration nodes).
    private static IEnumerable<string> Exercised(IEnumerable<string> lines) => lines.Where(l => l.Contains(" from ", StringComparison.Ordinal));

    /// <summary>
    /// Core is read on the calling thread, so call this where the given world is current. The info
    /// line is expected in the host's capture even if the world's output drops it, because the
    /// filter applies to that output alone.
    /// </summary>
    private static void AssertOwnState(World world, string[] expectedOutput)
    {
        Assert.Equal(world.Name, Core.GetService<INamed>()!.Name);
        Assert.Equal(expectedOutput, Exercised(world.Output.Texts));
        Assert.Equal([world.Name], world.CallbacksRun);
        Assert.Equal(["info from " + world.Name], Exercised(world.Host.LogCapture.Messages(LogLevel.Info)));
    }

    [Fact]
    public void A_world_opened_after_another_starts_with_a_clean_framework()
    {
        var first = new World("first", Severity.Error);
        first.Exercise();
        AssertOwnState(first, ["error from first"]);
        // This second callback is still queued when the world closes. The two frames of the next
        // host must not run it, so CallbacksRun keeps its one entry from Exercise.
        first.QueueFromWorker();
        first.Dispose();

        using var fresh = new HeadlessHost();
        Assert.False(Core.IsInitialized);
        Assert.Null(Core.GetService<INamed>());
        Assert.Single(Log.Logger.OutputConfigurations);
        fresh.RunFrames(2);
        Assert.Equal(["first"], first.CallbacksRun);

        using var second = new World("second", Severity.All);
        second.Exercise();
        AssertOwnState(second, ["info from second", "error from second"]);
    }

    [Fact]
    public void Worlds_running_side_by_side_on_two_threads_keep_their_own_framework()
    {
        // The first barrier stops either side from logging until both worlds are open; the second
        // stops either from checking and closing until both have logged.
        using var bothStarted = new Barrier(2);
        using var bothExercised = new Barrier(2);
        var failures = new ConcurrentQueue<Exception>();
        var threads = new[] { ("left", Severity.Error), ("right", Severity.All) }.Select(w => new Thread(() =>
        {
            try
            {
                using var world = new World(w.Item1, w.Item2);
                Assert.True(bothStarted.SignalAndWait(Patience));
                world.Exercise();
                Assert.True(bothExercised.SignalAndWait(Patience));
                AssertOwnState(world, w.Item2 == Severity.Error ? [$"error from {w.Item1}"] : [$"info from {w.Item1}", $"error from {w.Item1}"]);
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
                // Leaving the barriers keeps the other thread from waiting for a partner that has
                // failed. The exception is queued for the test thread, since one that escaped a
                // thread would end the process.
                bothStarted.RemoveParticipant();
                bothExercised.RemoveParticipant();
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(Patience)));
        Assert.Empty(failures);
    }

    [Fact]
    public void Work_started_outside_every_world_reaches_none_of_them()
    {
        using var world = new World("only", Severity.All);
        Exception? queueError = null;
        bool? sawFramework = null;
        Thread worker;
        // A new thread inherits its creator's execution context, and the current framework with
        // it. Suppressing the flow while the thread is created and started leaves the worker
        // without one.
        using (ExecutionContext.SuppressFlow())
        {
            worker = new Thread(() =>
            {
                sawFramework = FrameworkServices.CurrentOrNull is not null;
                Log.Error("from nowhere");
                queueError = Record.Exception(() => ThreadUtility.ExecuteOnMainThread(() => { }));
            });
            worker.Start();
        }

        Assert.True(worker.Join(Patience));
        Assert.False(sawFramework);
        Assert.IsType<InvalidOperationException>(queueError);
        Assert.DoesNotContain("from nowhere", world.Output.Texts);
        Assert.DoesNotContain("from nowhere", world.Host.LogCapture.Messages(LogLevel.Error));
    }
}
