namespace Platform.Plugins.AppsFlyer;

/// <summary>How the AppsFlyer stand-in answers a start.</summary>
public enum AppsFlyerConversionKind
{
    /// <summary>"af_status" "Organic".</summary>
    Organic,

    /// <summary>"af_status" "Non-organic" with the media source and campaign, each left out when empty.</summary>
    NonOrganic,

    /// <summary>"onConversionDataFail" with a message.</summary>
    Fail,

    /// <summary>No answer at all.</summary>
    None,

    /// <summary>"onConversionDataSuccess" with the text as given (also text that is not JSON).</summary>
    Raw,
}
