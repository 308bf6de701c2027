namespace Platform.Overlays;

/// <summary>What a generated test ad advertises: an invented app, the network that "served" it, and its call to action.</summary>
public sealed record AdCreative(string AppName, string Headline, string NetworkName, string CallToAction = "Install")
{
    private static readonly (string App, string Headline)[] Catalogue =
    [
        ("Nebula Drift", "Race through the stars!"),
        ("Pocket Garden", "Grow a garden in minutes a day"),
        ("Tile Tumble", "The calmest puzzle you will play"),
        ("Harbor Tycoon", "Build the busiest port in the world"),
        ("Word Orbit", "Spin letters, find words"),
        ("Snack Stack", "How high can you stack?"),
    ];

    /// <summary>The first letter of the app, drawn on its icon.</summary>
    public string Initial => AppName.Length > 0 ? AppName[..1].ToUpperInvariant() : "?";

    /// <summary>One of a small catalogue of invented apps, chosen by <paramref name="pick"/>.</summary>
    public static AdCreative Pick(int pick, string networkName)
    {
        var (app, headline) = Catalogue[(int)((uint)pick % (uint)Catalogue.Length)];
        return new AdCreative(app, headline, networkName);
    }
}
