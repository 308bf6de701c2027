namespace Varnel.HyperCasual;

/// <summary>The tags an advertising provider is chosen by, with the storefront it runs on.</summary>
public static class AdsProviderTags
{
    /// <summary>The first mediation service; what "ads_mediation" names to pick it.</summary>
    public const string MoPub = "MP";

    /// <summary>The second mediation service: every other "ads_mediation" value, the empty one included.</summary>
    public const string IronSource = "IS";

    /// <summary>The storefront's own ad service, used on its storefront whatever "ads_mediation" says.</summary>
    public const string Huawei = "HUAWEI";
}
