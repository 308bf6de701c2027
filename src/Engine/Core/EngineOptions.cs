using Engine.OsServices;

namespace Engine;

/// <summary>How a runtime is set up: where its files live and which platform services it uses.</summary>
public sealed record EngineOptions
{
    /// <summary>The user's data folder (saves, logs); null keeps the store in memory and writes no log file.</summary>
    public string? DataPath { get; init; }

    /// <summary>The read-only content folder shipped with the game.</summary>
    public string ContentPath { get; init; } = ApplicationInfo.DefaultContentPath();

    /// <summary>The product name, package identifier and version, as the executable gives them.</summary>
    public ApplicationIdentity Identity { get; init; } = ApplicationIdentity.Unnamed;

    public bool BatchMode { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>Extra log sinks, attached before anything is logged (the store reports a corrupt file while it opens).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    public ILinkOpener? LinkOpener { get; init; }

    public IHaptics? Haptics { get; init; }

    /// <summary>Store file name inside the data folder.</summary>
    public string PrefsFileName { get; init; } = "prefs.json";

    public string LogFileName { get; init; } = "engine.log";

    /// <summary>The player's settings file inside the data folder (volumes, window), apart from the store.</summary>
    public string SettingsFileName { get; init; } = Storage.UserSettingsFile.DefaultFileName;

    /// <summary>Most physics steps one frame may run to catch up after a stall.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;
}
