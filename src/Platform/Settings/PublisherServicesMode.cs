namespace Platform.Settings;

/// <summary>Which publisher servers the game talks to.</summary>
public enum PublisherServicesMode
{
    /// <summary>The loopback stand-in inside the desktop executable; the addresses are set when it starts.</summary>
    Local,

    /// <summary>The servers at the configured addresses.</summary>
    Remote,
}
