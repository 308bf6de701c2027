namespace Platform.Settings;

/// <summary>The display metrics a device reports: size in pixels and dots per inch.</summary>
public sealed record DisplaySettings
{
    public int WidthPixels { get; init; }

    public int HeightPixels { get; init; }

    public float Xdpi { get; init; }

    public float Ydpi { get; init; }
}
