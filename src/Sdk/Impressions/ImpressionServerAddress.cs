using System.Net;

namespace Varnel.HyperCasual;

/// <summary>
/// Checks an impression server setting before anything is sent to it. Impressions carry a device id, revenue and
/// the ad network's raw data, so they travel over https; plain http is accepted only to this machine (the local
/// publisher services, tests), where nothing crosses a network.
/// </summary>
internal static class ImpressionServerAddress
{
    /// <summary>The request address (<paramref name="baseAddress"/> + <paramref name="version"/>), or null with the reason it is refused.</summary>
    public static Uri? Resolve(string baseAddress, string version, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(baseAddress))
        {
            problem = "is not set";
            return null;
        }

        if (!Uri.TryCreate(baseAddress + version, UriKind.Absolute, out var address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            problem = "is not an absolute https address";
            return null;
        }

        if (address.Scheme == Uri.UriSchemeHttp && !IsThisMachine(address))
        {
            problem = "uses plain http to another machine; impressions carry personal data and go only over https (http only to 127.0.0.1, ::1 or localhost)";
            return null;
        }

        return address;
    }

    private static bool IsThisMachine(Uri address) =>
        address.IsLoopback && (string.Equals(address.DnsSafeHost, "localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip)));
}
