using System.Globalization;
using System.Text.Json.Serialization;
using Orlith.Configuration;

namespace Orlith.Assets;

/// <summary>The "CoreAssets" node: the download server, the request time-out, the retention of temporary files and the named resources.</summary>
public class AssetsConfigNode : ConfigNode
{
    public const string ConfigKey = "CoreAssets";

    public const string DefaultNodeFileName = "Assets Config Node";

    private TimeSpan temporaryResourcesRetentionTimeSpan = TimeSpan.MinValue;

    public static string Key => ConfigKey;

    /// <summary>Milliseconds a download's response may take to begin, and the idle time after which its body times out.</summary>
    public int timeout { get; set; } = 60000;

    /// <summary>Days a temporary file may go unaccessed before the clean-up at start deletes it.</summary>
    public int temporaryResourcesRetention { get; set; } = 7;

    public AssetsServerConfig? serverConfig { get; set; }

    public List<AssetsResource> resources { get; set; } = [];

    /// <summary>The retention in days as a span, computed on first read and kept from then on.</summary>
    [JsonIgnore]
    public TimeSpan TemporaryResourcesRetentionTimeSpan
    {
        get
        {
            if (temporaryResourcesRetentionTimeSpan == TimeSpan.MinValue)
            {
                temporaryResourcesRetentionTimeSpan = TimeSpan.FromDays(temporaryResourcesRetention);
            }

            return temporaryResourcesRetentionTimeSpan;
        }
    }

    /// <summary>The first resource of that identifier (exact comparison).</summary>
    /// <exception cref="ArgumentException">No resource has it.</exception>
    public AssetsResource FindResource(string resourceName)
    {
        foreach (var resource in resources)
        {
            if (resource is not null && string.Equals(resource.identifier, resourceName, StringComparison.Ordinal))
            {
                return resource;
            }
        }

        throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Could not find resource named \"{0}\" in Assets config.", resourceName), nameof(resourceName));
    }
}
