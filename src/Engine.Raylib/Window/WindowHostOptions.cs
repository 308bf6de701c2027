using Engine.OsServices;

namespace Engine.Raylib;

/// <summary>How the window host starts.</summary>
public sealed record WindowHostOptions
{
    public ApplicationIdentity Identity { get; init; } = ApplicationIdentity.Unnamed;

    /// <summary>The window's title; null shows the product name.</summary>
    public string? Title { get; init; }

    /// <summary>Window size; null picks a portrait window that fits the monitor.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The user's data folder; null keeps the store in memory.</summary>
    public string? DataPath { get; init; }

    public string ContentPath { get; init; } = ApplicationInfo.DefaultContentPath();

    /// <summary>Open the window hidden (benchmarks).</summary>
    public bool Hidden { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Draw as fast as the machine allows: no vsync and no frame-rate cap, whatever rate the game asks for. For
    /// measuring what a frame costs; a capped window reports its cap.
    /// </summary>
    public bool Uncapped { get; init; }

    /// <summary>Record each frame's times, draw calls and allocations (see <see cref="WindowHost.Statistics"/>).</summary>
    public bool FrameStatistics { get; init; }

    /// <summary>With <see cref="FrameStatistics"/>: wait for the driver after each pass, so the passes' times add up to the frame.</summary>
    public bool SyncPasses { get; init; }
}
