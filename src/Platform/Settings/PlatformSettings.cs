using System.Text.Json;
using System.Text.RegularExpressions;

namespace Platform.Settings;

/// <summary>
/// The device the desktop pretends to be, and how its stand-ins behave. Read from "platform.json"
/// (see the README beside this project for the format); every value has a desktop default.
/// </summary>
public sealed partial record PlatformSettings
{
    public static PlatformSettings Default { get; } = new();

    /// <summary>
    /// Replaces the application's package identifier (the one the executable gives the engine) for this run, for
    /// example to end it in ".huawei"; null keeps the application's.
    /// </summary>
    public string? PackageIdentifier { get; init; }

    /// <summary>Whether the platform counts as a phone (waits meant for phones apply).</summary>
    public bool MobilePlatform { get; init; }

    /// <summary>The device has the Huawei services and not the Google ones.</summary>
    public bool HmsOnly { get; init; }

    /// <summary>The device country as an ISO 3166-1 three-letter code; empty takes the system's region.</summary>
    public string IsoCountry { get; init; } = string.Empty;

    public NetworkMode Network { get; init; } = NetworkMode.Lan;

    /// <summary>Seconds between probes of the network when <see cref="Network"/> is auto.</summary>
    public double NetworkProbeSeconds { get; init; } = 5;

    /// <summary>Package names that count as installed applications.</summary>
    public IReadOnlyList<string> InstalledPackages { get; init; } = [];

    /// <summary>Every installed-application look-up fails, as on a device whose package manager errs.</summary>
    public bool PackageLookupFails { get; init; }

    /// <summary>The extras of the intent that launched the game; none when absent.</summary>
    public IReadOnlyDictionary<string, string>? LaunchIntentExtras { get; init; }

    /// <summary>The display metrics; absent means they cannot be read.</summary>
    public DisplaySettings? Display { get; init; }

    /// <summary>System memory in megabytes; 0 reports the machine's.</summary>
    public int SystemMemoryMB { get; init; }

    public AdvertisingIdentifierSettings AdvertisingIdentifier { get; init; } = new();

    /// <summary>
    /// An XML or binary property-list file read instead of the shipped local configuration "Android/AndroidConfiguration"
    /// (a developer's real account values live there, outside the repository); empty reads the shipped one.
    /// </summary>
    public string LocalConfiguration { get; init; } = string.Empty;

    /// <summary>The publisher's servers: the local stand-in or remote addresses, and the impression reports' time-out.</summary>
    public PublisherSettings Publisher { get; init; } = new();

    /// <summary>Write every native call to the log (secrets masked).</summary>
    public bool LogNativeCalls { get; init; }

    /// <summary>Sections of the individual stand-ins, each read by its stand-in with <see cref="StandIn{T}"/>.</summary>
    public IReadOnlyDictionary<string, JsonElement> StandIns { get; init; } = new Dictionary<string, JsonElement>();

    /// <summary>The section of one stand-in, or its defaults when the section is absent.</summary>
    public T StandIn<T>(string name)
        where T : new()
    {
        if (!StandIns.TryGetValue(name, out var section))
        {
            return new T();
        }

        try
        {
            return section.Deserialize<T>(PlatformSettingsLoader.JsonOptions)
                ?? throw new PlatformSettingsException($"standIns.{name}: the section is null.");
        }
        catch (JsonException e)
        {
            throw new PlatformSettingsException($"standIns.{name}{e.Path?.TrimStart('$')}: {e.Message}", e);
        }
    }

    /// <summary>Every problem with the values, in one message; nothing when they are sound.</summary>
    public void Validate()
    {
        var problems = new List<string>();
        if (PackageIdentifier is not null && !PackagePattern().IsMatch(PackageIdentifier))
        {
            problems.Add($"packageIdentifier: '{PackageIdentifier}' is not a package identifier (letters, digits and '_' in dot-separated parts).");
        }

        if (IsoCountry is null || (IsoCountry.Length != 0 && !CountryPattern().IsMatch(IsoCountry)))
        {
            problems.Add($"isoCountry: '{IsoCountry}' is neither empty nor a three-letter code.");
        }

        if (!double.IsFinite(NetworkProbeSeconds) || NetworkProbeSeconds < 0.5)
        {
            problems.Add($"networkProbeSeconds: {NetworkProbeSeconds} is below 0.5 seconds.");
        }

        foreach (var package in InstalledPackages ?? [])
        {
            if (string.IsNullOrWhiteSpace(package) || package.Any(char.IsWhiteSpace))
            {
                problems.Add($"installedPackages: '{package}' is not a package name.");
            }
        }

        if (Display is { } d && (d.WidthPixels <= 0 || d.HeightPixels <= 0 || !(d.Xdpi > 0) || !(d.Ydpi > 0) || !float.IsFinite(d.Xdpi) || !float.IsFinite(d.Ydpi)))
        {
            problems.Add("display: widthPixels, heightPixels, xdpi and ydpi must all be above zero (leave display out when it cannot be read).");
        }

        if (SystemMemoryMB < 0)
        {
            problems.Add($"systemMemoryMB: {SystemMemoryMB} is negative.");
        }

        if (LocalConfiguration is null || (LocalConfiguration.Length > 0 && !Path.IsPathFullyQualified(LocalConfiguration)))
        {
            problems.Add($"localConfiguration: '{LocalConfiguration}' is neither empty nor a full path to a file.");
        }

        if (AdvertisingIdentifier is null)
        {
            problems.Add("advertisingIdentifier: the section is null.");
        }
        else if (!double.IsFinite(AdvertisingIdentifier.LatencySeconds) || AdvertisingIdentifier.LatencySeconds < 0)
        {
            problems.Add($"advertisingIdentifier.latencySeconds: {AdvertisingIdentifier.LatencySeconds} is not zero or more seconds.");
        }

        if (Publisher is null)
        {
            problems.Add("publisher: the section is null.");
        }
        else
        {
            problems.AddRange(Publisher.Problems());
        }

        if (problems.Count > 0)
        {
            throw new PlatformSettingsException(string.Join(Environment.NewLine, problems));
        }
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z0-9_]+)+$")]
    private static partial Regex PackagePattern();

    [GeneratedRegex("^[A-Za-z]{3}$")]
    private static partial Regex CountryPattern();
}
