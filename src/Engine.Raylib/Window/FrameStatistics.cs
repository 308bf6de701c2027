using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Raylib;

/// <summary>
/// Records, for measuring, every window frame after a warm-up: its length, the time of each <see cref="FramePass"/>,
/// the draw calls and the bytes allocated on the frame's thread. Arrays are sized up front so recording allocates
/// nothing; frames beyond the capacity are counted but not kept. With <see cref="SyncPasses"/> each pass waits for
/// the graphics driver to finish, so that the drawing a driver queues is charged to the pass that asked for it.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>Frames left out at the start: first uploads, compiled code and the first layout are not the steady cost.</summary>
    public const int WarmUpFrames = 30;

    private static readonly int PassCount = Enum.GetValues<FramePass>().Length;

    private readonly int capacity;
    private readonly double[] frames;
    private readonly double[][] passes;
    private readonly double[] bytes;
    private readonly double[] drawCalls;
    private readonly double[] scratch;
    private readonly double[] current;
    private readonly double[][] passBytes;
    private readonly double[] currentBytes;
    private long passBytesStart;
    private long updateBytesStart;
    private int seen;
    private int kept;
    private long passStart;
    private long frameStart;
    private long bytesAtStart;
    private TimeSpan processorAtFirst;
    private TimeSpan processorAtLast;

    public FrameStatistics(bool syncPasses, int capacity = 120_000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        SyncPasses = syncPasses && GlFinish.IsAvailable;
        this.capacity = capacity;
        frames = new double[capacity];
        bytes = new double[capacity];
        drawCalls = new double[capacity];
        scratch = new double[capacity];
        passes = new double[PassCount][];
        for (var p = 0; p < PassCount; p++)
        {
            passes[p] = new double[capacity];
        }

        current = new double[PassCount];
        currentBytes = new double[PassCount];
        passBytes = new double[PassCount][];
        for (var p = 0; p < PassCount; p++)
        {
            passBytes[p] = new double[capacity];
        }
    }

    /// <summary>True when each pass waits for the driver (asked for, and the driver's wait was found).</summary>
    public bool SyncPasses { get; }

    /// <summary>Frames recorded after the warm-up.</summary>
    public int Count => kept;

    /// <summary>The frame length (milliseconds) that <paramref name="percent"/> per cent of the recorded frames do not exceed; 0 before any.</summary>
    public double FramePercentile(double percent) => kept == 0 ? 0 : Percentile(frames, percent);

    /// <summary>Recorded frames during which the frame's thread allocated anything.</summary>
    public int FramesThatAllocated => CountAbove(bytes, 0);

    /// <summary>Starts a frame; the previous one is recorded when the next starts or <see cref="Complete"/> is called.</summary>
    internal void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStart != 0)
        {
            Record(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
        }

        frameStart = now;
        Array.Clear(current);
        Array.Clear(currentBytes);
        DrawCalls = 0;
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        passStart = now;
    }

    /// <summary>Draw calls of the frame under way, counted by the renderer.</summary>
    internal int DrawCalls { get; set; }

    /// <summary>Starts timing a pass (after the driver has finished the previous one, when synchronised).</summary>
    internal void BeginPass()
    {
        if (SyncPasses)
        {
            GlFinish.Wait();
        }

        passStart = Stopwatch.GetTimestamp();
        passBytesStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Marks the start of the engine's frame, whose allocations outside the renderer's passes are the update's.</summary>
    internal void BeginUpdate() => updateBytesStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Charges the time since <see cref="BeginPass"/> to <paramref name="pass"/>.</summary>
    internal void EndPass(FramePass pass)
    {
        if (SyncPasses)
        {
            // The library keeps simple shapes in a batch of its own until something flushes it.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFinish.Wait();
        }

        var now = Stopwatch.GetTimestamp();
        current[(int)pass] += Stopwatch.GetElapsedTime(passStart, now).TotalMilliseconds;
        passStart = now;
        var bytesNow = GC.GetAllocatedBytesForCurrentThread();
        currentBytes[(int)pass] += bytesNow - passBytesStart;
        passBytesStart = bytesNow;
    }

    /// <summary>
    /// Charges the time since <paramref name="startedAt"/>, less what the renderer's passes took inside it, to the update.
    /// </summary>
    internal void EndUpdate(long startedAt)
    {
        var total = Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
        current[(int)FramePass.Update] += Math.Max(0, total - current[(int)FramePass.Shadow] - current[(int)FramePass.Scene]);
        passStart = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - updateBytesStart;
        currentBytes[(int)FramePass.Update] += Math.Max(0, bytes - currentBytes[(int)FramePass.Shadow] - currentBytes[(int)FramePass.Scene]);
    }

    /// <summary>Records the frame under way; call once after the last frame.</summary>
    public void Complete()
    {
        if (frameStart != 0)
        {
            Record(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            frameStart = 0;
        }

        processorAtLast = ProcessorTime();
    }

    /// <summary>The figures, one line each: frame length, the passes, draw calls, allocations.</summary>
    public string Describe(int width, int height, bool uncapped)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"Frame statistics: {kept} frames at {width}x{height}{(uncapped ? ", uncapped" : ", capped")}{(SyncPasses ? ", passes synchronised" : string.Empty)} (after {WarmUpFrames} warm-up frames)").AppendLine();
        if (kept == 0)
        {
            return text.ToString();
        }

        text.Append(c, $"  frame        median {Percentile(frames, 50),6:0.00} ms  p95 {Percentile(frames, 95),6:0.00} ms  max {Percentile(frames, 100),7:0.00} ms  over 16.7 ms: {CountAbove(frames, 1000.0 / 60.0)}").AppendLine();
        foreach (var pass in Enum.GetValues<FramePass>())
        {
            var series = passes[(int)pass];
            text.Append(c, $"  {pass.ToString().ToLowerInvariant(),-12} median {Percentile(series, 50),6:0.00} ms  p95 {Percentile(series, 95),6:0.00} ms  mean {Mean(series, 0, kept),6:0.00} ms").AppendLine();
        }

        // The processor time of every thread (the software rasteriser's too) per frame: less swayed by a busy machine than the wall clock.
        var processor = kept > 1 ? (processorAtLast - processorAtFirst).TotalMilliseconds / (kept - 1) : 0;
        text.Append(c, $"  processor    {processor,6:0.00} ms per frame, all threads").AppendLine();
        text.Append(c, $"  draw calls   median {Percentile(drawCalls, 50),6:0}     p95 {Percentile(drawCalls, 95),6:0}").AppendLine();
        // A run goes through loading, the race and its end: the tenths show where the bytes are.
        text.Append(c, $"  allocated    {CountAbove(bytes, 0)} of {kept} frames, {Mean(bytes, 0, kept):0.#} bytes/frame; by tenth of the run:");
        for (var tenth = 0; tenth < 10; tenth++)
        {
            text.Append(c, $" {Mean(bytes, kept * tenth / 10, kept * (tenth + 1) / 10):0.#}");
        }

        text.AppendLine();
        text.Append("  by pass      whole run:");
        foreach (var pass in Enum.GetValues<FramePass>())
        {
            text.Append(c, $" {pass.ToString().ToLowerInvariant()} {Mean(passBytes[(int)pass], 0, kept):0.#}");
        }

        text.Append(" bytes/frame").AppendLine();
        return text.ToString();
    }

    private void Record(double frameMilliseconds)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        seen++;
        if (seen <= WarmUpFrames || kept >= capacity)
        {
            return;
        }

        if (kept == 0)
        {
            processorAtFirst = ProcessorTime();
        }

        frames[kept] = frameMilliseconds;
        for (var p = 0; p < PassCount; p++)
        {
            passes[p][kept] = current[p];
            passBytes[p][kept] = currentBytes[p];
        }

        bytes[kept] = allocated;
        drawCalls[kept] = DrawCalls;
        kept++;
    }

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    private double Percentile(double[] series, double percent)
    {
        var span = scratch.AsSpan(0, kept);
        series.AsSpan(0, kept).CopyTo(span);
        span.Sort();
        var rank = (int)Math.Ceiling(percent / 100.0 * kept) - 1;
        return span[Math.Clamp(rank, 0, kept - 1)];
    }

    private int CountAbove(double[] series, double threshold)
    {
        var above = 0;
        foreach (var value in series.AsSpan(0, kept))
        {
            above += value > threshold ? 1 : 0;
        }

        return above;
    }

    private static double Mean(double[] series, int from, int to)
    {
        if (to <= from)
        {
            return 0;
        }

        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            sum += series[i];
        }

        return sum / (to - from);
    }
}
