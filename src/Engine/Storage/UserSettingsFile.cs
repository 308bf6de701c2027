using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Storage;

/// <summary>
/// Keeps <see cref="UserSettings"/> in "settings.json" in the data folder, written atomically like the store.
/// A file with a bad value is not thrown away: the log names each bad field, the field takes its default, the
/// other fields keep what the file said, and the file itself is kept aside (renamed) before a sound one is written.
/// A file that cannot be read at all is kept aside the same way and every setting starts from its default.
/// </summary>
public sealed class UserSettingsFile
{
    public const string DefaultFileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything this large is not one.</summary>
    public const long MaximumFileBytes = 1024 * 1024;

    public const string VolumeField = "volume";
    public const string EffectsVolumeField = "effectsVolume";
    public const string MutedField = "muted";
    public const string FullScreenField = "fullscreen";
    public const string VSyncField = "vsync";
    public const string FrameTimeField = "frameTime";
    public const string WindowField = "window";

    private const int FormatVersion = 1;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly EngineLog log;
    private readonly SaveRetryPacing retries;

    /// <summary>Reads the settings kept in <paramref name="filePath"/>; null keeps them in memory only.</summary>
    /// <param name="clock">Seconds on a steady clock, for pacing retries; null is the system's.</param>
    public UserSettingsFile(string? filePath, EngineLog log, Func<double>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        FilePath = filePath;
        this.log = log;
        retries = new SaveRetryPacing(clock);
        Load();
    }

    public string? FilePath { get; }

    public UserSettings Settings { get; } = new();

    /// <summary>False when a bad file could not be kept aside: it must not be overwritten, so changes stay in memory.</summary>
    public bool CanWrite { get; private set; } = true;

    /// <summary>
    /// Writes the settings if anything changed since the last write. After a failed write the next try waits (1 s,
    /// doubling up to a minute) unless <paramref name="evenWhileWaiting"/> is set, as for the last save on quitting.
    /// </summary>
    public void Save(bool evenWhileWaiting = false)
    {
        if (!Settings.IsDirty || FilePath is null || !CanWrite || (!evenWhileWaiting && retries.IsWaiting))
        {
            return;
        }

        Settings.IsDirty = false;
        try
        {
            AtomicFile.Write(FilePath, Serialize(Settings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Settings.IsDirty = true;
            if (retries.Failed(evenWhileWaiting))
            {
                var tries = retries.FailedWrites == 1 ? string.Empty : $" ({retries.FailedWrites} attempts so far)";
                log.Error($"Could not save the settings to '{FilePath}'{tries}: {e.Message} The changes are kept and saving is tried again.");
            }

            return;
        }

        if (retries.Succeeded() is var failed and > 0)
        {
            log.Info($"The settings were saved to '{FilePath}' again, after {failed} failed attempt(s).");
        }
    }

    /// <summary>The file's text for <paramref name="settings"/>.</summary>
    public static string Serialize(UserSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var root = new JsonObject
        {
            ["version"] = FormatVersion,
            [VolumeField] = Math.Round(settings.MasterVolume, 3),
            [EffectsVolumeField] = Math.Round(settings.EffectsVolume, 3),
            [MutedField] = settings.Muted,
            [FullScreenField] = settings.FullScreen,
            [VSyncField] = settings.VSync,
            [FrameTimeField] = settings.ShowFrameTime,
        };
        if (settings.Window is { } w)
        {
            root[WindowField] = new JsonObject { ["x"] = w.X, ["y"] = w.Y, ["width"] = w.Width, ["height"] = w.Height };
        }

        return root.ToJsonString(Indented);
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        var problems = new List<string>();
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaximumFileBytes)
            {
                throw new FormatException($"it holds {length} bytes, more than a settings file may have");
            }

            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new FormatException("it is not a JSON object");
            if (root["version"] is { } version && (version.GetValueKind() != JsonValueKind.Number || version.GetValue<double>() != FormatVersion))
            {
                throw new FormatException($"its version {version.ToJsonString()} is not one this program knows");
            }

            Read(root, problems);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Settings.CopyFrom(new UserSettings());
            KeepAside($"could not be read ({e.Message}); every setting takes its default");
            return;
        }

        if (problems.Count > 0)
        {
            KeepAside(string.Join("; ", problems));
        }

        Settings.IsDirty = problems.Count > 0 && CanWrite;
    }

    private void Read(JsonObject root, List<string> problems)
    {
        var s = Settings;
        s.MasterVolume = ReadVolume(root, VolumeField, problems);
        s.EffectsVolume = ReadVolume(root, EffectsVolumeField, problems);
        s.Muted = ReadBool(root, MutedField, false, problems);
        s.FullScreen = ReadBool(root, FullScreenField, false, problems);
        s.VSync = ReadBool(root, VSyncField, true, problems);
        s.ShowFrameTime = ReadBool(root, FrameTimeField, false, problems);
        s.Window = ReadWindow(root, problems);
    }

    private static float ReadVolume(JsonObject root, string field, List<string> problems)
    {
        if (!root.TryGetPropertyValue(field, out var node))
        {
            return UserSettings.DefaultVolume;
        }

        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.GetValue<double>() is >= 0 and <= 1 and var volume)
        {
            return (float)volume;
        }

        problems.Add($"\"{field}\" is {Shown(node)}, not a number from 0 to 1, so it is {UserSettings.DefaultVolume.ToString(CultureInfo.InvariantCulture)}");
        return UserSettings.DefaultVolume;
    }

    private static bool ReadBool(JsonObject root, string field, bool fallback, List<string> problems)
    {
        if (!root.TryGetPropertyValue(field, out var node))
        {
            return fallback;
        }

        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetValue<bool>();
        }

        problems.Add($"\"{field}\" is {Shown(node)}, not true or false, so it is {(fallback ? "true" : "false")}");
        return fallback;
    }

    private static WindowPlacement? ReadWindow(JsonObject root, List<string> problems)
    {
        if (!root.TryGetPropertyValue(WindowField, out var node) || node is null)
        {
            return null;
        }

        if (node is JsonObject o && Int(o, "x") is { } x && Int(o, "y") is { } y && Int(o, "width") is { } w && Int(o, "height") is { } h
            && new WindowPlacement(x, y, w, h) is { IsPlausible: true } placement)
        {
            return placement;
        }

        problems.Add($"\"{WindowField}\" is {Shown(node)}, not a whole-number x, y, width and height of a window, so the window opens at its default place");
        return null;
    }

    private static int? Int(JsonObject o, string name) =>
        o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n) ? n : null;

    /// <summary>A value as the log shows it: short, so a huge or hostile value cannot flood the log.</summary>
    private static string Shown(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private void KeepAside(string what)
    {
        var path = FilePath!;
        var aside = AtomicFile.AsideName(path, "invalid");
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Warning($"Settings file '{path}': {what}. The file was kept as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CanWrite = false;
            log.Warning($"Settings file '{path}': {what}. It could not be kept aside ({e.Message}), so this run does not save settings.");
        }
    }
}
