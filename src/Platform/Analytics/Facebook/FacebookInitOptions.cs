namespace Platform.Analytics.Facebook;

/// <summary>The arguments of a full initialisation; the application identifier is account data and is never written in clear.</summary>
public sealed record FacebookInitOptions
{
    public string? AppId { get; init; }

    public string? ClientToken { get; init; }

    public bool Cookie { get; init; } = true;

    public bool Logging { get; init; } = true;

    public bool Status { get; init; } = true;

    public bool Xfbml { get; init; }

    public bool FrictionlessRequests { get; init; } = true;

    public string? AuthResponse { get; init; }

    public string JavascriptSdkLocale { get; init; } = "en_US";
}
