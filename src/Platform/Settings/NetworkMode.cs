namespace Platform.Settings;

/// <summary>Where the reported network reachability comes from.</summary>
public enum NetworkMode
{
    /// <summary>Probe the machine's network interfaces now and then, off the main thread.</summary>
    Auto,

    /// <summary>Always report no connection.</summary>
    None,

    /// <summary>Always report a mobile data connection.</summary>
    Carrier,

    /// <summary>Always report a local network connection.</summary>
    Lan,
}
