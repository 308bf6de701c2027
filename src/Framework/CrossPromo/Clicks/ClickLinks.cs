using Engine;

namespace Orlith.CrossPromo;

/// <summary>Opens a click's link through the engine's link opener, which takes only http, https and store-app links.</summary>
internal static class ClickLinks
{
    public static void Open(EngineRuntime runtime, string link)
    {
        if (!runtime.Links.Open(link))
        {
            // The address came from waterfall data or a peer's redirect; only the scheme is worth naming.
            throw new LinkRefusedException($"The link opener refused a link of scheme '{SchemeOf(link)}'.");
        }
    }

    private static string SchemeOf(string link)
    {
        var colon = link.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && colon <= 16 ? link[..colon] : "(none)";
    }
}
