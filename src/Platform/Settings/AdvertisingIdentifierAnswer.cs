namespace Platform.Settings;

/// <summary>How the desktop answers a request for the advertising identifier.</summary>
public enum AdvertisingIdentifierAnswer
{
    /// <summary>The request is refused: a desktop has no advertising identifier.</summary>
    Refuse,

    /// <summary>The request is accepted and answered with tracking allowed.</summary>
    TrackingEnabled,

    /// <summary>The request is accepted and answered with tracking limited.</summary>
    TrackingDisabled,
}
