using Platform.Settings;

namespace Platform.Plugins.RemoteConfig;

/// <summary>The desktop remote-configuration plugin's section of the settings, "standIns.remoteConfig".</summary>
public sealed record RemoteConfigSettings
{
    /// <summary>The http or https address of the JSON document; empty reads the default document in the content folder.</summary>
    public string Address { get; init; } = string.Empty;

    /// <summary>How long one fetch over the network may take, body included, before it fails.</summary>
    public double TimeoutSeconds { get; init; } = 10;

    /// <summary>Real-time delay of every answer while the default document stands in for the server.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Every fetch fails (no network use, the cached values stay), for trying the failure paths.</summary>
    public bool Fail { get; init; }

    public RemoteConfigDelivery Delivery { get; init; } = RemoteConfigDelivery.List;

    /// <summary>The address as a URI, or null for the default document.</summary>
    public Uri? AddressUri => Address.Length == 0 ? null : new Uri(Address, UriKind.Absolute);

    /// <summary>Every problem with the values, in one message.</summary>
    public void Validate()
    {
        var problems = new List<string>();
        if (Address is null)
        {
            problems.Add("address: null (leave it empty for the default document).");
        }
        else if (Address.Length > 0
            && (!Uri.TryCreate(Address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            problems.Add("address: not an absolute http or https address.");
        }

        if (!double.IsFinite(TimeoutSeconds) || TimeoutSeconds <= 0 || TimeoutSeconds > 600)
        {
            problems.Add($"timeoutSeconds: {TimeoutSeconds} is not above 0 and at most 600 seconds.");
        }

        if (!double.IsFinite(LatencySeconds) || LatencySeconds < 0)
        {
            problems.Add($"latencySeconds: {LatencySeconds} is not zero or more seconds.");
        }

        if (!Enum.IsDefined(Delivery))
        {
            problems.Add($"delivery: {Delivery} is neither list nor json.");
        }

        if (problems.Count > 0)
        {
            throw new PlatformSettingsException(string.Join(Environment.NewLine, problems.Select(p => $"standIns.{RemoteConfigPlugin.SettingsSection}.{p}")));
        }
    }
}
