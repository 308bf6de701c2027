using Platform.StandIns;

namespace Platform.Settings;

/// <summary>
/// Which setting values are secret and how they appear in messages: keys, tokens, secrets and passwords, and
/// addresses that carry a user part or a query (where tokens travel). They are shown as a fingerprint, never in clear.
/// </summary>
public static class SettingRedaction
{
    private static readonly string[] SecretKeyEndings = ["key", "token", "secret", "password"];

    /// <summary>True when the value under <paramref name="keyPath"/> must not be shown.</summary>
    public static bool IsSecret(string keyPath, string? value)
    {
        ArgumentNullException.ThrowIfNull(keyPath);
        var name = keyPath[(keyPath.LastIndexOf('.') + 1)..];
        foreach (var ending in SecretKeyEndings)
        {
            if (name.EndsWith(ending, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return IsAddressWithCredentials(value);
    }

    /// <summary>An absolute address with a user part or a query.</summary>
    public static bool IsAddressWithCredentials(string? value)
    {
        var text = value?.Trim().Trim('"');
        return Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && !uri.IsFile
            && (uri.UserInfo.Length > 0 || uri.Query.Length > 1);
    }

    /// <summary>A "key.path=value" override as it may appear in a message.</summary>
    public static string ShowOverride(string entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var equals = entry.IndexOf('=', StringComparison.Ordinal);
        if (equals < 0)
        {
            return IsAddressWithCredentials(entry) ? SecretRedactor.Mask(entry) : entry;
        }

        var key = entry[..equals];
        var value = entry[(equals + 1)..];
        return IsSecret(key, value) ? $"{key}={SecretRedactor.Mask(value)}" : entry;
    }
}
