using Engine.Hosting;

namespace Engine.Tests.Core;

public class MainThreadTests
{
    [Fact]
    public void Messages_posted_from_a_worker_thread_arrive_on_the_main_thread_in_order()
    {
        using var host = new HeadlessHost();
        var receiver = new GameObject("Receiver").AddComponent<Receiver>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                host.Runtime.Messages.Send("Receiver", "OnNative", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(receiver.received);

        host.RunFrame();
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), receiver.received);
        Assert.All(receiver.threads, id => Assert.Equal(host.Runtime.MainThreadId, id));
    }

    [Fact]
    public void Messages_for_unknown_objects_or_methods_are_logged_and_dropped_and_inactive_objects_are_skipped()
    {
        using var host = new HeadlessHost();
        var inactive = new GameObject("Receiver").AddComponent<Receiver>();
        inactive.GameObject.SetActive(false);
        var active = new GameObject("Receiver").AddComponent<Receiver>();
        host.Runtime.Messages.Send("Receiver", "OnNative", "hello");
        host.Runtime.Messages.Send("Nobody", "OnNative", "x");
        host.Runtime.Messages.Send("Receiver", "NoSuchMethod", "x");
        host.RunFrame();
        Assert.Empty(inactive.received);
        Assert.Equal(["hello"], active.received);
        Assert.True(host.LogCapture.Contains("no active object named 'Nobody'"));
        Assert.True(host.LogCapture.Contains("has no receiver method of that name"));
    }

    [Fact]
    public void Await_continuations_come_back_on_the_main_thread_inside_a_frame()
    {
        using var host = new HeadlessHost();
        int? continuationThread = null;
        var inFrame = false;
        var work = new TaskCompletionSource();
        var flow = new GameObject("Flow").AddComponent<AsyncFlow>();
        flow.Begin(work.Task, () =>
        {
            continuationThread = Environment.CurrentManagedThreadId;
            inFrame = host.Runtime.Time.FrameCount > 0;
        });

        // The work finishes on a worker thread; its continuation must wait for the main thread's next frame.
        var worker = new Thread(() => work.SetResult());
        worker.Start();
        worker.Join();
        Assert.Null(continuationThread);
        host.RunFrame();
        Assert.Equal(host.Runtime.MainThreadId, continuationThread);
        Assert.True(inFrame);
    }

    [Fact]
    public void A_worker_blocked_sending_to_the_main_thread_is_released_when_the_runtime_stops()
    {
        var host = new HeadlessHost();
        var context = host.Runtime.SynchronizationContext;
        Exception? failure = null;
        var ran = false;
        var worker = new Thread(() =>
        {
            try
            {
                context.Send(_ => ran = true, null);
            }
            catch (ObjectDisposedException e)
            {
                failure = e;
            }
        })
        { IsBackground = true };
        worker.Start();
        // Shut down once the worker has queued its call and blocks on it; no frame runs it.
        Assert.True(SpinWait.SpinUntil(() => (worker.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(30)), "the worker never blocked");
        host.Dispose();
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)), "the worker stayed blocked after shut-down");
        Assert.False(ran);
        Assert.IsType<ObjectDisposedException>(failure);
    }

    [Fact]
    public void A_handler_may_unsubscribe_itself_while_the_event_is_raised()
    {
        var calls = new List<string>();
        Action? raise = null;
        void Once()
        {
            calls.Add("once");
            raise -= Once;
        }

        raise += Once;
        raise += () => calls.Add("always");
        raise();
        raise();
        Assert.Equal(["once", "always", "always"], calls);
    }

    public sealed class Receiver : MonoBehaviour
    {
        public List<string> received = new();
        public List<int> threads = new();

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "A native message reaches it by name, private as in scene code.")]
        private void OnNative(string text)
        {
            received.Add(text);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    public sealed class AsyncFlow : MonoBehaviour
    {
        public async void Begin(Task work, Action after)
        {
            await work;
            after();
        }
    }
}
