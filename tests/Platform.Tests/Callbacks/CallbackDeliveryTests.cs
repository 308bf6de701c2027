/*
 * Tests how native-style callbacks and delayed work get back to the main thread. Send only queues
 * a message for a named receiver, and a later frame of the host delivers it, so the checks come in
 * pairs: nothing before the frame, the result after it. The plugin test adds a latency measured in
 * real time, and the last test drives the scheduler directly to pin down its order.
 */
using Engine;
using Platform.Native;
using Platform.Tests.Support;

namespace Platform.Tests.Callbacks;

public sealed class CallbackDeliveryTests : IDisposable
{
    private readonly PlatformFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_callback_posted_from_a_worker_thread_arrives_on_the_main_thread_in_the_next_frame()
    {
        var receiver = fixture.AddReceiver("Receiver");
        fixture.Host.RunFrame();
        var postedAfterFrame = fixture.Host.FrameCount;

        var worker = new Thread(() => fixture.Platform.Callbacks.Send("Receiver", "OnDone", "from a worker"));
        worker.Start();
        // Joining makes sure the message has been posted before the check below; otherwise an
        // empty list might only mean that the worker had not run yet.
        worker.Join();
        Assert.Empty(receiver.Received);

        fixture.Host.RunFrame();

        var received = Assert.Single(receiver.Received);
        Assert.Equal(("OnDone", "from a worker"), (received.Method, received.Argument));
        // Delivery must fall in the very next frame, neither in the one already finished nor a
        // later one.
        Assert.Equal(postedAfterFrame + 1, received.Frame);
        Assert.Equal(fixture.Host.Runtime.MainThreadId, received.Thread);
    }

    [Fact]
    public void A_callback_to_a_destroyed_receiver_is_dropped_with_a_log_line()
    {
        var receiver = fixture.AddReceiver("Receiver");
        fixture.Platform.Callbacks.Send("Receiver", "OnDone", "late");
        // The message is already queued when its receiver goes away, so delivery must cope with a
        // missing target: no call, no exception, one warning naming the method and the receiver.
        EngineObject.Destroy(receiver.GameObject);

        fixture.Host.RunFrame();

        Assert.Empty(receiver.Received);
        var line = Assert.Single(fixture.Host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("OnDone", StringComparison.Ordinal));
        Assert.Contains("Receiver", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_plugin_answers_after_its_latency_on_the_real_time_clock_and_never_inside_the_call()
    {
        var plugin = ExampleKeyValuePlugin.Register(fixture.Platform);
        plugin.LatencySeconds = 0.5;
        // Two outcomes are queued for three fetches. The first fails, the second succeeds, and the
        // third finds the queue empty and succeeds by default.
        plugin.FetchOutcomes.Enqueue(false, true);
        var receiver = fixture.AddReceiver(ExampleKeyValuePlugin.ReceiverName);
        fixture.Host.Runtime.Time.TimeScale = 0f;   // latency is real time, not game time
        using var cls = fixture.Platform.Native.FindClass(ExampleKeyValuePlugin.ClassName);
        using var instance = cls.CallStatic<NativeObject>("getInstance");
        fixture.Host.RunFrame();
        var asked = fixture.Host.Runtime.Time.RealtimeSinceStartupAsDouble;

        instance.Call("fetch");
        Assert.Empty(receiver.Received);
        fixture.Host.RunUntil(() => receiver.Received.Count > 0, 120);
        var answeredAt = fixture.Host.Runtime.Time.RealtimeSinceStartupAsDouble;
        instance.Call("fetch");
        instance.Call("fetch");
        fixture.Host.RunSeconds(1);

        Assert.Equal(["OnFailed", "OnDone", "OnDone"], receiver.Received.Select(r => r.Method));
        // Frames are discrete, so an answer cannot land exactly on 0.5 s; up to three frames of
        // slack are allowed, but none before the latency has passed.
        Assert.InRange(answeredAt - asked, 0.5, 0.5 + (3 * fixture.Host.FrameSeconds));
    }

    [Fact]
    public void Scheduled_work_runs_in_due_order_and_in_scheduling_order_when_due_together()
    {
        var order = new List<string>();
        var scheduler = fixture.Platform.Scheduler;
        // The entry due last is scheduled first, so plain scheduling order would give the wrong
        // result; the two entries at 0.1 s then test the tie.
        scheduler.Schedule(0.2, () => order.Add("late"));
        scheduler.Schedule(0.1, () => order.Add("first"));
        scheduler.Schedule(0.1, () => order.Add("second"));
        scheduler.Schedule(0, () => order.Add("now"));

        // Work with zero delay still waits for a frame and does not run inside Schedule.
        fixture.Host.RunFrame();
        Assert.Equal(["now"], order);

        fixture.Host.RunSeconds(0.25);
        Assert.Equal(["now", "first", "second", "late"], order);
        Assert.Equal(0, scheduler.PendingCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => scheduler.Schedule(-1, () => { }));
    }
}
