using System.Collections.Concurrent;
using System.Text;

namespace Platform.Analytics;

/// <summary>
/// The one events file every analytics stand-in appends to: one JSON line per call with the UTC time, the service,
/// the call, the event name and its parameters. <see cref="Write"/> only queues the line, so a frame never waits
/// for the disk; a background thread writes, flushes every second and on <see cref="Flush"/> or disposal, and
/// rotates the file at <see cref="MaximumBytes"/>, keeping one old file beside it. Safe to call from any thread.
/// </summary>
public sealed class AnalyticsEventsWriter : IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultMaximumBytes = 5L * 1024 * 1024;

    /// <summary>Lines waiting for the disk beyond this count are dropped (and counted) instead of growing without end.</summary>
    public const int QueueCapacity = 100_000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly ConcurrentQueue<string> pending = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly Lock flushGate = new();
    private readonly List<TaskCompletionSource> flushWaiters = new();
    private readonly TimeProvider clock;
    private readonly Action<string>? reportProblem;
    private readonly ITimer? flushTimer;
    private readonly Thread? thread;
    private int queued;
    private long dropped;
    private long flushes;
    private volatile bool stopping;
    private int periodicFlushDue;
    private bool finished;
    private FileStream? file;
    private long fileBytes;
    private bool disposed;

    /// <param name="filePath">The events file; null keeps nothing (a runtime without a data folder).</param>
    /// <param name="maximumBytes">Size at which the file is rotated to <see cref="OldFilePath"/>.</param>
    /// <param name="clock">Source of the line times and of the one-second flush.</param>
    /// <param name="reportProblem">Told, on the writer's thread, when the file cannot be written.</param>
    public AnalyticsEventsWriter(string? filePath, long maximumBytes = DefaultMaximumBytes, TimeProvider? clock = null, Action<string>? reportProblem = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maximumBytes, 1);
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        MaximumBytes = maximumBytes;
        this.clock = clock ?? TimeProvider.System;
        this.reportProblem = reportProblem;
        if (FilePath is null)
        {
            return;
        }

        thread = new Thread(Run) { IsBackground = true, Name = "Analytics events writer" };
        thread.Start();
        flushTimer = this.clock.CreateTimer(_ => RequestPeriodicFlush(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>The events file, or null when nothing is kept.</summary>
    public string? FilePath { get; }

    /// <summary>The previous file, replaced at each rotation.</summary>
    public string? OldFilePath => FilePath is null ? null : OldPathOf(FilePath);

    public long MaximumBytes { get; }

    /// <summary>Lines lost because the queue was full or the file could not be written.</summary>
    public long DroppedLines => Interlocked.Read(ref dropped);

    /// <summary>Flushes done to the disk so far (periodic, asked for, and the last one at disposal).</summary>
    public long FlushCount => Interlocked.Read(ref flushes);

    /// <summary>Raised on the writer's thread after each flush to the disk.</summary>
    public event Action? Flushed;

    /// <summary>The file name <paramref name="filePath"/> is rotated to: "events.jsonl" keeps "events.1.jsonl".</summary>
    public static string OldPathOf(string filePath) =>
        Path.Combine(Path.GetDirectoryName(filePath) ?? "", Path.GetFileNameWithoutExtension(filePath) + ".1" + Path.GetExtension(filePath));

    /// <summary>Queues one line; never waits for the disk. Parameters are read now, so the caller may reuse them.</summary>
    /// <param name="service">The stand-in that records it ("GameAnalytics", "Facebook", …).</param>
    /// <param name="call">The vendor call it stands for ("NewProgressionEvent", "ActivateApp", …).</param>
    /// <param name="name">The event name, when the call has one.</param>
    /// <param name="parameters">Texts, numbers, booleans or nulls; anything else is written as its text.</param>
    public void Write(string service, string call, string? name = null, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(call);
        if (FilePath is null || stopping)
        {
            return;
        }

        if (Interlocked.Increment(ref queued) > QueueCapacity)
        {
            Interlocked.Decrement(ref queued);
            Interlocked.Increment(ref dropped);
            return;
        }

        pending.Enqueue(AnalyticsEventLine.Format(clock.GetUtcNow(), service, call, name, parameters));
        wake.Release();
    }

    /// <summary>Blocks until every line queued before the call is on the disk (tests, and the exit path).</summary>
    public void Flush()
    {
        FlushAsync().Wait();
    }

    /// <summary>Completes once every line queued before the call is on the disk.</summary>
    public Task FlushAsync()
    {
        if (thread is null)
        {
            return Task.CompletedTask;
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (flushGate)
        {
            if (finished)
            {
                return Task.CompletedTask;
            }

            flushWaiters.Add(done);
        }

        wake.Release();
        return done.Task;
    }

    /// <summary>Writes what is queued, flushes and closes the file. Later lines are dropped.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        flushTimer?.Dispose();
        stopping = true;
        wake.Release();
        thread?.Join();
    }

    private void RequestPeriodicFlush()
    {
        Volatile.Write(ref periodicFlushDue, 1);
        wake.Release();
    }

    private void Run()
    {
        var unflushed = false;
        while (true)
        {
            wake.Wait();
            while (pending.TryDequeue(out var line))
            {
                Interlocked.Decrement(ref queued);
                WriteLine(line);
                unflushed = true;
            }

            TaskCompletionSource[] waiters;
            lock (flushGate)
            {
                waiters = [.. flushWaiters];
                flushWaiters.Clear();
            }

            var periodic = Interlocked.Exchange(ref periodicFlushDue, 0) == 1;
            var last = stopping && pending.IsEmpty;
            if (waiters.Length > 0 || last || (periodic && unflushed))
            {
                FlushFile();
                unflushed = false;
            }

            foreach (var waiter in waiters)
            {
                waiter.TrySetResult();
            }

            if (last)
            {
                lock (flushGate)
                {
                    foreach (var waiter in flushWaiters)
                    {
                        waiter.TrySetResult();
                    }

                    flushWaiters.Clear();
                    finished = true;
                    file?.Dispose();
                    file = null;
                }

                return;
            }
        }
    }

    private void WriteLine(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        try
        {
            file ??= Open();
            if (fileBytes > 0 && fileBytes + bytes.Length > MaximumBytes)
            {
                Rotate();
            }

            file.Write(bytes);
            fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref dropped);
            file?.Dispose();
            file = null;
            reportProblem?.Invoke($"Analytics events could not be written to {FilePath}: {e.Message}");
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath!)!);
        var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 64 * 1024);
        fileBytes = stream.Length;
        return stream;
    }

    private void Rotate()
    {
        file!.Flush();
        file.Dispose();
        file = null;
        File.Move(FilePath!, OldFilePath!, overwrite: true);
        file = Open();
    }

    private void FlushFile()
    {
        try
        {
            file?.Flush(flushToDisk: false);
        }
        catch (IOException e)
        {
            reportProblem?.Invoke($"Analytics events could not be flushed to {FilePath}: {e.Message}");
        }

        Interlocked.Increment(ref flushes);
        try
        {
            Flushed?.Invoke();
        }
        catch (Exception e)
        {
            reportProblem?.Invoke($"An analytics flush listener failed: {e.Message}");
        }
    }
}
