namespace Engine.OsServices;

/// <summary>Which addresses may be handed to the operating system to open, and what a store-app link opens here.</summary>
public static class LinkPolicy
{
    /// <summary>The store app's details link; the desktop has no store app, so it opens the web store's page.</summary>
    public const string StoreAppDetailsLink = "market://details";

    /// <summary>The web store's details page, which takes the same query as the store-app link.</summary>
    public const string WebStoreDetailsPage = "https://play.google.com/store/apps/details";

    public static bool TryParse(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>
    /// The address a link opens: an absolute http or https address as it is, a store-app details link as the web
    /// store's details page with the same query; anything else (file:, javascript:, data:, other schemes) none.
    /// </summary>
    public static bool TryResolve(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? target)
    {
        if (TryParse(url, out target))
        {
            return true;
        }

        target = null;
        var trimmed = url?.Trim();
        if (trimmed is null || !trimmed.StartsWith(StoreAppDetailsLink, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Only the query carries over, and only as a query: "market://details/../x" or a fragment trick stays refused.
        var query = trimmed[StoreAppDetailsLink.Length..];
        if (query.Length > 0 && query[0] != '?')
        {
            return false;
        }

        return TryParse(WebStoreDetailsPage + query, out target) && target.AbsolutePath == new Uri(WebStoreDetailsPage).AbsolutePath;
    }
}
