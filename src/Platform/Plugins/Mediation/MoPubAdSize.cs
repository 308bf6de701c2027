namespace Platform.Plugins.Mediation;

/// <summary>A banner size in density-independent units.</summary>
public readonly record struct MoPubAdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static MoPubAdSize Width320Height50 { get; } = new(320, 50);

    public override string ToString() => $"{Width}x{Height}";
}
