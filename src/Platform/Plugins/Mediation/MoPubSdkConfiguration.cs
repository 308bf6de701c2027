namespace Platform.Plugins.Mediation;

/// <summary>What the mediation SDK is started with: any one ad unit of the app, the log level and the mediated networks.</summary>
public sealed record MoPubSdkConfiguration(string AdUnitId, int LogLevel, IReadOnlyList<MediatedNetwork> MediatedNetworks)
{
    /// <summary>The SDK's latitude and longitude for "no location".</summary>
    public const double NoLocation = 99999;

    public const int LogLevelDebug = 20;
    public const int LogLevelInfo = 30;
    public const int LogLevelNone = 70;
}
