namespace Platform.Plugins.AppsFlyer;

/// <summary>
/// The AppsFlyer attribution SDK as the game calls it. Its answers (conversion data, attribution, links) arrive
/// later as messages to the callback object named at <see cref="InitSDK"/>, on the main thread.
/// </summary>
public interface IAppsFlyerSdk
{
    /// <summary>Sets up the SDK with the developer key (a secret) and the application id; answers go to <paramref name="callbackObjectName"/>.</summary>
    void InitSDK(string devKey, string appId, string callbackObjectName);

    void SetCustomerUserId(string customerUserId);

    /// <summary>Starts the SDK: it reports the install and answers with the conversion data.</summary>
    void StartSDK();

    /// <summary>Starts the ad-revenue module for one mediation's revenue type.</summary>
    void StartAdRevenue(string adRevenueType);

    /// <summary>The push token for uninstall tracking (a secret).</summary>
    void UpdateServerUninstallToken(string token);

    void SetAdditionalData(IReadOnlyDictionary<string, string> data);

    /// <summary>Opens another application's store page with attribution; answers go to <paramref name="callbackObjectName"/>.</summary>
    void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string>? parameters, string callbackObjectName);

    /// <summary>The device id the SDK knows this installation by; the same on every launch.</summary>
    string GetAppsFlyerId();

    /// <summary>The SDK's own reading of a callback text: a JSON object as a map, or null when the text is not one.</summary>
    IReadOnlyDictionary<string, string>? CallbackStringToDictionary(string text);
}
