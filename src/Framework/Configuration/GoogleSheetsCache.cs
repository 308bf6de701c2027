namespace Orlith.Configuration;

/// <summary>Where the configuration tools fetch a node's sheet from; carried by every node, unused at run time.</summary>
public sealed class GoogleSheetsCache
{
    public string url { get; set; } = "";

    public string[]? sheetsNames { get; set; }

    public string[]? sheetsGuids { get; set; }

    public string preferredSheet { get; set; } = "";

    /// <summary>The guid paired with the preferred sheet's name, or "" when either list is missing or nothing matches.</summary>
    public string PreferredSheetGuid
    {
        get
        {
            if (sheetsNames is null || sheetsGuids is null)
            {
                return "";
            }

            for (var i = 0; i < sheetsNames.Length && i < sheetsGuids.Length; i++)
            {
                if (string.Equals(sheetsNames[i], preferredSheet, StringComparison.Ordinal))
                {
                    return sheetsGuids[i] ?? "";
                }
            }

            return "";
        }
    }
}
