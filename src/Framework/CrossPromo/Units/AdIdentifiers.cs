namespace Orlith.CrossPromo;

internal static class AdIdentifiers
{
    /// <summary>A new random identifier: 36 characters, hyphenated, lower case.</summary>
    public static string New() => Guid.NewGuid().ToString("D");
}
