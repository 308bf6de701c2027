using Engine.OsServices;

namespace Engine.Hosting;

public sealed record HeadlessHostOptions
{
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>Data folder for the store and log; null keeps everything in memory.</summary>
    public string? DataPath { get; init; }

    public string? ContentPath { get; init; }

    public ApplicationIdentity Identity { get; init; } = ApplicationIdentity.Unnamed;

    public bool ConsoleLog { get; init; }

    /// <summary>False runs as on a machine without a sound device.</summary>
    public bool AudioDevice { get; init; } = true;

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}
