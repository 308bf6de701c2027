namespace Engine.Threading;

/// <summary>
/// Sends <c>await</c> continuations back to the main thread: they queue up and run once per frame,
/// so asynchronous flows resume inside the frame loop like every other piece of game code.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue queue;
    private readonly int mainThreadId;
    private readonly CancellationTokenSource closed = new();

    public MainThreadSynchronizationContext(MainThreadQueue queue, int mainThreadId)
    {
        this.queue = queue;
        this.mainThreadId = mainThreadId;
    }

    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            d(state);
            return;
        }

        ObjectDisposedException.ThrowIf(closed.IsCancellationRequested, this);
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        queue.Post(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        });
        // Once the runtime has shut down no frame will run the call: give up rather than wait forever.
        try
        {
            done.Wait(closed.Token);
        }
        catch (OperationCanceledException)
        {
            throw new ObjectDisposedException(nameof(MainThreadSynchronizationContext), "The main thread stopped running frames before the call could run.");
        }

        if (error is not null)
        {
            throw new InvalidOperationException("A call sent to the main thread failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Called when the runtime stops running frames: blocked senders are released with an error.</summary>
    internal void Close() => closed.Cancel();
}
