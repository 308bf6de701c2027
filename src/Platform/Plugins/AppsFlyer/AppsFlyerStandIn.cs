using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Analytics;
using Platform.StandIns;

namespace Platform.Plugins.AppsFlyer;

/// <summary>
/// The AppsFlyer SDK where the desktop has none: every call is recorded (the developer key and the uninstall token
/// masked) and, on the desktop, written to the shared analytics events file. A start is answered after the latency
/// with the next scripted conversion (<see cref="Conversions"/>), through the callback object named at init, on the
/// main thread and never before the next frame. Tests can send any callback themselves with <see cref="Inject"/>.
/// </summary>
public sealed partial class AppsFlyerStandIn : IAppsFlyerSdk
{
    private readonly PlatformServices platform;
    private readonly AnalyticsEventsWriter? events;
    private readonly InstallationValueStore deviceIds;
    private readonly double latencySeconds;
    private string? callbackObjectName;

    internal AppsFlyerStandIn(PlatformServices platform, AppsFlyerConversion fallback, double latencySeconds, string? dataFolder, AnalyticsEventsWriter? events)
    {
        this.platform = platform;
        this.events = events;
        this.latencySeconds = latencySeconds;
        Conversions = new OutcomeQueue<AppsFlyerConversion>(fallback);
        Calls = new CallRecorder(platform.Secrets);
        deviceIds = new InstallationValueStore(
            dataFolder is null ? null : Path.Combine(dataFolder, AppsFlyerPlugin.DataFolderName),
            AppsFlyerPlugin.DeviceIdFileName,
            "AppsFlyer stand-in",
            DeviceIdPattern(),
            NewDeviceId,
            platform.Runtime.Log);
    }

    /// <summary>Every call received, in order, with its arguments as text (secrets masked).</summary>
    public CallRecorder Calls { get; }

    /// <summary>The answers to the next starts, in order; the fallback answers every start after them.</summary>
    public OutcomeQueue<AppsFlyerConversion> Conversions { get; }

    /// <summary>The file that keeps the device id, or null when it lasts for the run.</summary>
    public string? DeviceIdFile => deviceIds.FilePath;

    public void InitSDK(string devKey, string appId, string callbackObjectName)
    {
        this.callbackObjectName = callbackObjectName;
        Calls.Record(AppsFlyerPlugin.InitSdk, new SecretArgument(devKey), appId, callbackObjectName);
        Write(AppsFlyerPlugin.InitSdk, [Entry("devKey", SecretRedactor.Mask(devKey)), Entry("appId", appId)]);
    }

    public void SetCustomerUserId(string customerUserId)
    {
        Calls.Record(AppsFlyerPlugin.SetCustomerUserId, customerUserId);
        Write(AppsFlyerPlugin.SetCustomerUserId, [Entry("customerUserId", customerUserId)]);
    }

    public void StartSDK()
    {
        Calls.Record(AppsFlyerPlugin.StartSdk);
        Write(AppsFlyerPlugin.StartSdk, [Entry("appsflyer_id", GetAppsFlyerId())]);
        if (callbackObjectName is null)
        {
            platform.Runtime.Log.Warning("AppsFlyer stand-in: started before init; no conversion data will be sent.");
            return;
        }

        if (Conversions.Next().Callback() is { } callback)
        {
            platform.Callbacks.Send(callbackObjectName, callback.Method, callback.Text, latencySeconds);
        }
    }

    public void StartAdRevenue(string adRevenueType)
    {
        Calls.Record(AppsFlyerPlugin.StartAdRevenue, adRevenueType);
        Write(AppsFlyerPlugin.StartAdRevenue, [Entry("type", adRevenueType)]);
    }

    public void UpdateServerUninstallToken(string token)
    {
        Calls.Record(AppsFlyerPlugin.UpdateServerUninstallToken, new SecretArgument(token));
        Write(AppsFlyerPlugin.UpdateServerUninstallToken, [Entry("token", SecretRedactor.Mask(token))]);
    }

    public void SetAdditionalData(IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Calls.Record(AppsFlyerPlugin.SetAdditionalData, Describe(data));
        Write(AppsFlyerPlugin.SetAdditionalData, data.Select(e => Entry(e.Key, e.Value)));
    }

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string>? parameters, string callbackObjectName)
    {
        Calls.Record(AppsFlyerPlugin.AttributeAndOpenStore, appId, campaign, parameters is null ? null : Describe(parameters), callbackObjectName);
        Write(AppsFlyerPlugin.AttributeAndOpenStore, [Entry("appId", appId), Entry("campaign", campaign)]);

        // A desktop has no store to open; the request is noted and nothing is opened.
        platform.Runtime.Log.Info($"AppsFlyer stand-in: store opening for '{platform.Secrets.Redact(appId)}' recorded; nothing is opened on the desktop.");
    }

    public string GetAppsFlyerId() => deviceIds.Get();

    public IReadOnlyDictionary<string, string>? CallbackStringToDictionary(string text) => ConversionDataParser.Parse(text);

    /// <summary>Sends a callback as the SDK would, to the callback object named at init (or <paramref name="receiverName"/>).</summary>
    public void Inject(string methodName, string text, double delaySeconds = 0, string? receiverName = null) =>
        platform.Callbacks.Send(receiverName ?? callbackObjectName ?? AppsFlyerPlugin.DefaultCallbackObject, methodName, text, delaySeconds);

    private static string Describe(IReadOnlyDictionary<string, string> data) =>
        "{" + string.Join(", ", data.Select(e => e.Key + "=" + e.Value)) + "}";

    // Like the real SDK's: the install's first launch time in milliseconds, a dash, then 19 random digits.
    private static string NewDeviceId()
    {
        var digits = string.Concat(Enumerable.Range(0, 19).Select(_ => Random.Shared.Next(10).ToString(CultureInfo.InvariantCulture)));
        return DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + "-" + digits;
    }

    private void Write(string call, IEnumerable<KeyValuePair<string, object?>> parameters) =>
        events?.Write(AppsFlyerPlugin.EventsService, call, null, parameters);

    // Texts pass through the secret redactor: a registered key never reaches the file in clear.
    private KeyValuePair<string, object?> Entry(string key, string? value) => new(key, platform.Secrets.Redact(value));

    [GeneratedRegex("^[0-9]{13}-[0-9]{19}$")]
    private static partial Regex DeviceIdPattern();
}
