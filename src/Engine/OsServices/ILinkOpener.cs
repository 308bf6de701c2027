namespace Engine.OsServices;

/// <summary>Opens an address in the user's browser (or the app that handles it).</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Returns false, and opens nothing, for anything but an absolute http or https address or a store-app details
    /// link (which opens the web store's details page, the desktop having no store app).
    /// </summary>
    bool Open(string url);
}
