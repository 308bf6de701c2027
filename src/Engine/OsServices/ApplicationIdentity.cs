namespace Engine.OsServices;

/// <summary>
/// What the application is called and how a store knows it. The executable supplies it; the engine only
/// passes it on, so nothing below the game names the game.
/// </summary>
public sealed record ApplicationIdentity
{
    /// <summary>Used by tests and tools that run the engine without a product of their own.</summary>
    public static ApplicationIdentity Unnamed { get; } = new();

    public string ProductName { get; init; } = "Untitled";

    /// <summary>The application identifier, as a store would know it (reverse domain name).</summary>
    public string PackageIdentifier { get; init; } = "com.example.untitled";

    public string Version { get; init; } = "1.0.0";
}
