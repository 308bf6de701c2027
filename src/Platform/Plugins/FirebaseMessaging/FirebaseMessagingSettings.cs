using Platform.Settings;

namespace Platform.Plugins.FirebaseMessaging;

/// <summary>The desktop push-messaging plugin's section of the settings, "standIns.firebaseMessaging".</summary>
public sealed record FirebaseMessagingSettings
{
    /// <summary>Real-time delay of the token answer.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Every token request fails (with <see cref="FailureMessage"/>), as without network or Google services.</summary>
    public bool Fail { get; init; }

    public string FailureMessage { get; init; } = "desktop: the token service cannot be reached";

    /// <summary>Token requests are recorded and never answered.</summary>
    public bool NeverAnswer { get; init; }

    /// <summary>A JSON file (full path) delivered once as a push message after the first token request; empty for none.</summary>
    public string PushMessageFile { get; init; } = string.Empty;

    /// <summary>Real-time delay of that message after the token answer.</summary>
    public double PushMessageDelaySeconds { get; init; } = 1;

    public void Validate()
    {
        var problems = new List<string>();
        if (!double.IsFinite(LatencySeconds) || LatencySeconds < 0)
        {
            problems.Add($"latencySeconds: {LatencySeconds} is not zero or more seconds.");
        }

        if (!double.IsFinite(PushMessageDelaySeconds) || PushMessageDelaySeconds < 0)
        {
            problems.Add($"pushMessageDelaySeconds: {PushMessageDelaySeconds} is not zero or more seconds.");
        }

        if (PushMessageFile is null || (PushMessageFile.Length > 0 && !Path.IsPathFullyQualified(PushMessageFile)))
        {
            problems.Add($"pushMessageFile: '{PushMessageFile}' is neither empty nor a full path to a file.");
        }

        if (problems.Count > 0)
        {
            throw new PlatformSettingsException(string.Join(Environment.NewLine, problems.Select(p => $"standIns.{FirebaseMessagingPlugin.SettingsSection}.{p}")));
        }
    }
}
