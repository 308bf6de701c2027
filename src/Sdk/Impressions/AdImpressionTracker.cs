using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Routines;
using Platform;
using Platform.Settings;

namespace Varnel.HyperCasual;

/// <summary>
/// Records every ad impression the mediation provider reports and delivers it to the publisher's impression server,
/// one request at a time and oldest first. The queue lives in the persistent store ("MP_IMP_LIST"), flushed to disk
/// as each impression is recorded, so impressions survive a crash or a restart; network and HTTP failures retry the
/// same impression after failCount³ seconds of game time. Delivery is at least once: an impression leaves the queue
/// when a 200 answer has been handled, so a crash between the server's 200 and the next store sends it again on the
/// next start. The tracker never drops an impression to avoid a duplicate.
/// It also adds up the lifetime revenue and reports each threshold it passes once per installation.
/// </summary>
public sealed class AdImpressionTracker : MonoBehaviour
{
    public const string ObjectName = "AdImpressionTracker";
    public const string ServerVersion = "v1";
    public const string ImpressionListKey = "MP_IMP_LIST";
    public const string LifetimeRevenueKey = "PX_LIFETIME_REVENUE";
    public const string MoPubMediation = "MoPub";

    public const string AdMediationField = "ad_mediation";
    public const string AppIdField = "app_id";
    public const string AppsFlyerIdField = "appsflyer_id";
    public const string ServerVersionField = "server_version";
    public const string EventTimestampField = "event_timestamp";
    public const string RequestTimestampField = "request_timestamp";

    private const string Prefix = "AdImpressionTracker :: ";

    /// <summary>Impressions the server has not taken yet, oldest first.</summary>
    public List<JsonObject> impressionList = new();

    /// <summary>Consecutive failed deliveries.</summary>
    public float failCount;

    /// <summary>The delivery routine is running.</summary>
    public bool impressionSending;

    /// <summary>Lifetime-revenue thresholds, ascending.</summary>
    public List<double> revenueFloors = new() { 0.1, 0.2, 0.3, 0.4, 0.5, 1.0, 2.0 };

    /// <summary>Index of the next threshold to test; 0 in every run, the once-only keys keep events from repeating.</summary>
    public int actualFloor;

    public double lifetimeRevenue;

    private readonly ArrayBufferWriter<byte> queueText = new();
    private readonly HashSet<string> refusedSettings = new(StringComparer.Ordinal);
    private HttpClient? http;
    private ImpressionRequest? inFlight;
    private bool initialized;

    /// <summary>The wall clock the timestamps read; tests set a manual one.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The report in flight, for tests that wait for its answer instead of for time.</summary>
    internal ImpressionRequest? PendingRequest => inFlight;

    private PublisherSettings Settings => PlatformServices.For(Runtime).Settings.Publisher;

    /// <summary>Loads the lifetime revenue and the queue, then starts delivering what is waiting.</summary>
    public void Initialize()
    {
        var prefs = Runtime.PlayerPrefs;
        lifetimeRevenue = prefs.HasKey(LifetimeRevenueKey)
            && double.TryParse(prefs.GetString(LifetimeRevenueKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var stored)
            && double.IsFinite(stored)
                ? stored
                : 0;
        impressionList = DeserializeImpressions(prefs);
        initialized = true;
        StartSending();
    }

    /// <summary>Records one impression: adds its revenue, stamps it, stores the queue on disk and starts delivery.</summary>
    /// <param name="impressionDict">The mediation SDK's raw impression data; nothing happens without it.</param>
    /// <param name="adMediation">The mediation's name, "MoPub" or another.</param>
    /// <param name="revenue">The publisher revenue of the impression, when the SDK knows it.</param>
    public void TrackImpression(IDictionary<string, object>? impressionDict, string adMediation, double? revenue = null)
    {
        if (impressionDict is null)
        {
            return;
        }

        AddRevenue(revenue);
        var impression = ImpressionMap.FromRaw(impressionDict);
        impression[AdMediationField] = adMediation;
        impression[AppIdField] = PXSDK.GetLocalParameter(Runtime, "appId");
        impression[AppsFlyerIdField] = PlatformServices.For(Runtime).AppsFlyer?.GetAppsFlyerId() ?? string.Empty;
        impression[ServerVersionField] = ServerVersion;
        impression[EventTimestampField] = UnixNow();
        impressionList.Add(impression);
        StoreImpressions();
        Runtime.PlayerPrefs.Save();
        StartSending();
    }

    protected override void OnEnable()
    {
        // A routine stops with its object; one that comes back carries on with what is waiting.
        if (initialized)
        {
            StartSending();
        }
    }

    protected override void OnDisable() => StopSending();

    protected override void OnDestroy()
    {
        StopSending();
        http?.Dispose();
        http = null;
    }

    private void AddRevenue(double? revenue)
    {
        if (revenue is { } value)
        {
            if (double.IsFinite(value) && value >= 0)
            {
                lifetimeRevenue += value;
            }
            else
            {
                Log.Warning($"{Prefix}TrackImpression :: revenue {value.ToString(CultureInfo.InvariantCulture)} ignored: not a finite amount of zero or more.");
            }
        }

        while (actualFloor < revenueFloors.Count && lifetimeRevenue > revenueFloors[actualFloor])
        {
            var floor = revenueFloors[actualFloor];
            actualFloor++;
            FirebaseBinding.LogEventOnce("ad_revenue_over_" + floor.ToString(CultureInfo.InvariantCulture).Replace('.', '_'));
        }

        Runtime.PlayerPrefs.SetString(LifetimeRevenueKey, lifetimeRevenue.ToString("R", CultureInfo.InvariantCulture));
    }

    private List<JsonObject> DeserializeImpressions(Engine.Storage.PlayerPrefs prefs)
    {
        var list = new List<JsonObject>();
        if (!prefs.HasKey(ImpressionListKey))
        {
            return list;
        }

        try
        {
            var stored = JsonNode.Parse(prefs.GetString(ImpressionListKey)) as JsonArray
                ?? throw new JsonException("The stored value is not a JSON array.");
            var skipped = 0;
            foreach (var item in stored)
            {
                if (item is JsonObject impression)
                {
                    list.Add(impression);
                }
                else
                {
                    skipped++;
                }
            }

            // Each object is taken out of the array it was read into, so it can stand on its own in the queue.
            stored.Clear();
            if (skipped > 0)
            {
                Log.Error($"{Prefix}DeserializeImpressions :: Can't Deserialize impression list :: {skipped} entries are not JSON objects and were left out.");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"{Prefix}DeserializeImpressions :: Can't Deserialize impression list :: {e.Message}");
            list.Clear();
        }

        return list;
    }

    private void StoreImpressions()
    {
        var prefs = Runtime.PlayerPrefs;
        if (impressionList.Count == 0)
        {
            prefs.DeleteKey(ImpressionListKey);
            return;
        }

        queueText.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(queueText))
        {
            writer.WriteStartArray();
            foreach (var impression in impressionList)
            {
                impression.WriteTo(writer);
            }

            writer.WriteEndArray();
        }

        prefs.SetString(ImpressionListKey, Encoding.UTF8.GetString(queueText.WrittenSpan));
    }

    private void StartSending()
    {
        if (!impressionSending && IsActiveAndEnabled)
        {
            StartCoroutine(SendingImpressionData());
        }
    }

    private void StopSending()
    {
        inFlight?.Dispose();
        inFlight = null;
        impressionSending = false;
    }

    private IEnumerator SendingImpressionData()
    {
        impressionSending = true;
        while (impressionList.Count > 0)
        {
            var impression = impressionList[0];
            if (RequestAddress(impression) is not { } address)
            {
                // Reporting pauses with the queue kept; the next start (or the next run's settings) carries on.
                impressionSending = false;
                yield break;
            }

            impression[RequestTimestampField] = UnixNow();
            var body = Encoding.UTF8.GetBytes(impression.ToJsonString());
            var deadline = Runtime.Time.RealtimeSinceStartupAsDouble + Settings.RequestTimeoutSeconds;
            inFlight = ImpressionRequest.Post(http ??= NewHttpClient(), address, body);
            while (!inFlight.IsDone && Runtime.Time.RealtimeSinceStartupAsDouble < deadline)
            {
                yield return null;
            }

            // A request past its time-out is aborted and counts as a network failure.
            var answer = inFlight.IsDone ? inFlight.Completion.Result : ImpressionAnswer.NetworkFailure("timed out");
            inFlight.Dispose();
            inFlight = null;
            if (!answer.IsAccepted)
            {
                failCount++;
                yield return new WaitForSeconds(failCount * failCount * failCount);
                continue;
            }

            failCount = 0;
            LogServerVerdict(answer);
            impressionList.RemoveAt(0);
            StoreImpressions();
        }

        impressionSending = false;
    }

    private Uri? RequestAddress(JsonObject impression)
    {
        var moPub = impression[AdMediationField] is JsonValue mediation && mediation.TryGetValue<string>(out var name) && name == MoPubMediation;
        var (setting, value) = moPub ? ("publisher.moPubServerApi", Settings.MoPubServerApi) : ("publisher.ironSourceServerApi", Settings.IronSourceServerApi);
        var address = ImpressionServerAddress.Resolve(value, ServerVersion, out var problem);
        if (address is null && refusedSettings.Add(setting))
        {
            Log.Warning($"{Prefix}SendingImpressionData :: the setting {setting} {problem}; impression reporting is paused and {impressionList.Count} impression(s) stay queued.");
        }

        return address;
    }

    private void LogServerVerdict(ImpressionAnswer answer)
    {
        if (answer.Failure is { } unreadable)
        {
            Log.Error($"{Prefix}SendingImpressionData :: Can't Deserialize server response :: {unreadable}");
            return;
        }

        try
        {
            var verdict = JsonNode.Parse(answer.Body ?? string.Empty) as JsonObject
                ?? throw new JsonException("The answer is not a JSON object.");
            if (Text(verdict["status"]) == "ok")
            {
                Log.Info($"{Prefix}SendingImpressionData :: OK");
            }
            else
            {
                // The server's own words go into one line only: it must not be able to write lines of its own.
                Log.Error($"{Prefix}SendingImpressionData :: Server Error :: {OutsideText.ForLog(Text(verdict["message"]))}");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"{Prefix}SendingImpressionData :: Can't Deserialize server response :: {OutsideText.ForLog(e.Message)}");
        }
    }

    private static string? Text(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) ? text : node?.ToJsonString();

    private string UnixNow() => Clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    // Redirects are not followed: an impression goes to the configured server and nowhere else.
    private static HttpClient NewHttpClient() =>
        new(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
}
