using System.Collections.Concurrent;
using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Configuration;
using Orlith.Utility;

namespace Framework.Tests.Utility;

public sealed class ThreadUtilityTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly HeadlessHost host;

    public ThreadUtilityTests()
    {
        host = new HeadlessHost();
        Core.Initialize(host.Runtime, ConfigTree.FromSources([]));
    }

    public void Dispose() => host.Dispose();

    private List<string> Lines(LogLevel level) => host.LogCapture.Messages(level).ToList();

    [Fact]
    public void On_the_main_thread_the_callback_runs_before_the_call_returns()
    {
        host.RunFrame();
        var ran = false;

        ThreadUtility.ExecuteOnMainThread(() => ran = true);

        Assert.True(ran);
        Assert.DoesNotContain(Lines(LogLevel.Warning), l => l.StartsWith("The main thread dispatcher method was never called.", StringComparison.Ordinal));
    }

    [Fact]
    public void Running_on_the_main_thread_before_any_drain_warns_about_the_missing_dispatcher()
    {
        var ran = false;

        ThreadUtility.ExecuteOnMainThread(() => ran = true);

        Assert.True(ran);
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("The main thread dispatcher method was never called.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_queued_by_a_worker_runs_on_the_main_thread_at_the_next_drain()
    {
        int? ranOn = null;
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        Assert.True(worker.Join(Patience));

        Assert.Null(ranOn);
        host.RunFrame();
        Assert.Equal(host.Runtime.MainThreadId, ranOn);
    }

    [Fact]
    public void Before_the_main_thread_is_known_every_thread_queues()
    {
        // A world whose framework has not been started has no recorded main thread.
        using var unstarted = new HeadlessHost();
        var ran = false;

        ThreadUtility.ExecuteOnMainThread(() => ran = true);
        Assert.False(ThreadUtility.IsMainThread);
        Assert.False(ran);

        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.True(ran);
    }

    [Fact]
    public void A_callback_queued_while_draining_waits_for_the_following_drain()
    {
        using var unstarted = new HeadlessHost();
        var order = new List<string>();
        ThreadUtility.ExecuteOnMainThread(() =>
        {
            order.Add("first");
            ThreadUtility.ExecuteOnMainThread(() => order.Add("queued during the drain"));
        });

        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(["first"], order);
        ThreadUtility.InvokeAwaitingCallbacks();
        Assert.Equal(["first", "queued during the drain"], order);
    }

    [Fact]
    public void Concurrent_workers_lose_no_callback_and_keep_each_threads_order()
    {
        const int Workers = 8;
        const int PerWorker = 500;
        var seen = new ConcurrentQueue<(int Worker, int Index)>();
        var threads = Enumerable.Range(0, Workers).Select(w => new Thread(() =>
        {
            for (var i = 0; i < PerWorker; i++)
            {
                var index = i;
                ThreadUtility.ExecuteOnMainThread(() => seen.Enqueue((w, index)));
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        while (threads.Any(t => t.IsAlive))
        {
            host.RunFrame();
        }

        host.RunFrame();
        Assert.Equal(Workers * PerWorker, seen.Count);
        foreach (var group in seen.GroupBy(s => s.Worker))
        {
            Assert.Equal(Enumerable.Range(0, PerWorker), group.Select(g => g.Index));
        }
    }

    [Fact]
    public void A_failing_callback_does_not_lose_the_ones_queued_after_it()
    {
        var ran = new List<int>();
        var worker = new Thread(() =>
        {
            ThreadUtility.ExecuteOnMainThread(() => ran.Add(1));
            ThreadUtility.ExecuteOnMainThread(() => throw new InvalidOperationException("boom"));
            ThreadUtility.ExecuteOnMainThread(() => ran.Add(3));
        });
        worker.Start();
        Assert.True(worker.Join(Patience));

        host.RunFrame();

        Assert.Equal([1, 3], ran);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("boom", StringComparison.Ordinal));
    }

    private static void Succeeds()
    {
    }

    private static void Throws() => throw new InvalidOperationException("worker failed");

    [Fact]
    public void A_successful_method_logs_start_and_success_then_calls_back_on_the_worker()
    {
        int? callbackThread = null;
        var thread = ThreadUtility.RunMethodInThread(Succeeds, () => callbackThread = Environment.CurrentManagedThreadId);
        Assert.True(thread.Join(Patience));

        Assert.Equal("Succeeds", thread.Name);
        Assert.Equal(thread.ManagedThreadId, callbackThread);
        Assert.Equal(["[Thread / Succeeds] Started", "[Thread / Succeeds] Result: Success"], Lines(LogLevel.Info));
    }

    [Fact]
    public void A_throwing_method_logs_the_error_and_the_outcome_and_still_calls_back()
    {
        var events = new ConcurrentQueue<string>();
        host.Runtime.Log.MessageLogged += e => events.Enqueue(e.Message);
        var thread = ThreadUtility.RunMethodInThread(Throws, () => events.Enqueue("callback"));
        Assert.True(thread.Join(Patience));

        var list = events.ToList();
        Assert.Equal("[Thread / Throws] Started", list[0]);
        Assert.StartsWith("Exception while executing thread:\nSystem.InvalidOperationException: worker failed", list[1], StringComparison.Ordinal);
        Assert.Equal(["[Thread / Throws] Result: Unexpected error", "callback"], list[2..]);
        Assert.Single(Lines(LogLevel.Error));
    }

    [Fact]
    public void A_missing_target_is_logged_and_the_callback_not_called()
    {
        var called = false;
        var thread = ThreadUtility.RunMethodInThread(null, () => called = true);
        Assert.True(thread.Join(Patience));

        Assert.False(called);
        Assert.Equal(["Target method passed to the thread is null"], Lines(LogLevel.Error));
    }

    private static async Task WorksAsync() => await Task.Delay(1).ConfigureAwait(false);

    private static async Task CancelsAsync()
    {
        await Task.Yield();
        throw new OperationCanceledException();
    }

    private static async Task FailsAsync()
    {
        await Task.Yield();
        throw new FormatException("async failure");
    }

    [Theory]
    [InlineData(nameof(WorksAsync), "Success", 0)]
    [InlineData(nameof(CancelsAsync), "Async task cancelled.", 0)]
    [InlineData(nameof(FailsAsync), "Unexpected error", 1)]
    public void An_async_method_reports_its_outcome_when_its_task_ends(string method, string outcome, int errorLines)
    {
        Func<Task> target = method switch
        {
            nameof(WorksAsync) => WorksAsync,
            nameof(CancelsAsync) => CancelsAsync,
            _ => FailsAsync,
        };
        using var done = new ManualResetEventSlim();

        ThreadUtility.RunMethodInThreadAsync(target, done.Set);

        Assert.True(done.Wait(Patience));
        Assert.Equal([$"[Thread / {method}] Started", $"[Thread / {method}] Result: {outcome}"], Lines(LogLevel.Info));
        Assert.Equal(errorLines, Lines(LogLevel.Error).Count);
    }
}
