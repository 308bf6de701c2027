using Platform.Callbacks;
using Platform.Native;
using Platform.StandIns;

namespace Platform.Tests.Support;

/// <summary>
/// A small plugin written the way every stand-in is: a singleton behind "getInstance", work answered later through
/// named callbacks after a latency on the real-time clock, outcomes taken from a script, results as a list of entries.
/// </summary>
public sealed class ExampleKeyValuePlugin
{
    public const string ClassName = "com.example.plugins.KeyValueStore";
    public const string ReceiverName = "ExampleKeyValueReceiver";

    private readonly NativeCallbacks callbacks;
    private readonly List<NativeEntry> values = new();

    private ExampleKeyValuePlugin(NativeCallbacks callbacks)
    {
        this.callbacks = callbacks;
    }

    public OutcomeQueue<bool> FetchOutcomes { get; } = new(true);

    public double LatencySeconds { get; set; } = 0.5;

    public int InitializedWith { get; private set; }

    public string? ApiKey { get; private set; }

    public static ExampleKeyValuePlugin Register(PlatformServices platform)
    {
        var plugin = new ExampleKeyValuePlugin(platform.Callbacks);
        platform.Native.Register(new NativeClassDefinition(ClassName, typeof(ExampleKeyValuePlugin))
            .StaticMethod("getInstance", () => plugin)
            .StaticField("RECEIVER_NAME", () => ReceiverName)
            .Method("initialize", (ExampleKeyValuePlugin p, int seconds) => { p.InitializedWith = seconds; })
            .Method("setApiKey", (ExampleKeyValuePlugin p, string key) => { p.ApiKey = key; }, 0)
            .Method("fetch", (ExampleKeyValuePlugin p) => p.Fetch())
            .Method("getValues", (ExampleKeyValuePlugin p) => p.values.ToList())
            .Method("setCustomKey", (ExampleKeyValuePlugin p, string key, string value) => p.Put(key, value))
            .Method("setCustomKey", (ExampleKeyValuePlugin p, string key, int value) => p.Put(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Method("setCustomKey", (ExampleKeyValuePlugin p, string key, bool value) => p.Put(key, value ? "true" : "false"))
            .Method("explode", (ExampleKeyValuePlugin p) => { throw new InvalidOperationException("boom"); })
            .Field("lastKey", (ExampleKeyValuePlugin p) => p.values.Count == 0 ? null : p.values[^1].Key));
        return plugin;
    }

    private void Fetch()
    {
        if (FetchOutcomes.Next())
        {
            values.Clear();
            values.Add(new NativeEntry("speed", "1.5"));
            values.Add(new NativeEntry("mode", "tap"));
            callbacks.Send(ReceiverName, "OnDone", "fetched", LatencySeconds);
        }
        else
        {
            callbacks.Send(ReceiverName, "OnFailed", "no network", LatencySeconds);
        }
    }

    private void Put(string key, string value) => values.Add(new NativeEntry(key, value));
}
