using System.Text.Json.Nodes;

namespace Platform.Plugins.AppsFlyer;

/// <summary>One scripted answer to an AppsFlyer start: what is sent, with which text.</summary>
public sealed record AppsFlyerConversion(AppsFlyerConversionKind Kind, string MediaSource = "", string Campaign = "", string Text = "")
{
    public static AppsFlyerConversion Organic { get; } = new(AppsFlyerConversionKind.Organic);

    public static AppsFlyerConversion NoAnswer { get; } = new(AppsFlyerConversionKind.None);

    public static AppsFlyerConversion NonOrganic(string mediaSource, string campaign = "") => new(AppsFlyerConversionKind.NonOrganic, mediaSource, campaign);

    public static AppsFlyerConversion Failure(string message = "network error") => new(AppsFlyerConversionKind.Fail, Text: message);

    public static AppsFlyerConversion Raw(string text) => new(AppsFlyerConversionKind.Raw, Text: text);

    /// <summary>The callback method and its text, or null when nothing is sent.</summary>
    public (string Method, string Text)? Callback() => Kind switch
    {
        AppsFlyerConversionKind.Organic => (AppsFlyerPlugin.ConversionDataSuccess, Json("Organic")),
        AppsFlyerConversionKind.NonOrganic => (AppsFlyerPlugin.ConversionDataSuccess, Json("Non-organic")),
        AppsFlyerConversionKind.Fail => (AppsFlyerPlugin.ConversionDataFail, Text),
        AppsFlyerConversionKind.Raw => (AppsFlyerPlugin.ConversionDataSuccess, Text),
        _ => null,
    };

    private string Json(string status)
    {
        var data = new JsonObject { ["af_status"] = status, ["is_first_launch"] = true };
        if (MediaSource.Length > 0)
        {
            data["media_source"] = MediaSource;
        }

        if (Campaign.Length > 0)
        {
            data["campaign"] = Campaign;
        }

        return data.ToJsonString();
    }
}
