using Platform.Analytics;
using Platform.StandIns;

namespace Platform.Plugins.Tenjin;

/// <summary>
/// The Tenjin SDK where the desktop has none: it reports nothing anywhere. Every call is recorded (the API key
/// masked) and, on the desktop, written to the shared analytics events file.
/// </summary>
public sealed class TenjinStandIn : ITenjinSdk
{
    private readonly AnalyticsEventsWriter? events;
    private readonly Lock gate = new();
    private readonly Dictionary<string, Instance> instances = new(StringComparer.Ordinal);

    internal TenjinStandIn(PlatformServices platform, AnalyticsEventsWriter? events)
    {
        this.events = events;
        Calls = new CallRecorder(platform.Secrets);
    }

    /// <summary>Every call, in order: "getInstance" (key masked) and each instance's "optIn", "optOut", "connect".</summary>
    public CallRecorder Calls { get; }

    public ITenjinInstance GetInstance(string apiKey)
    {
        Calls.Record(TenjinPlugin.GetInstance, new SecretArgument(apiKey));
        lock (gate)
        {
            if (!instances.TryGetValue(apiKey ?? string.Empty, out var instance))
            {
                instance = new Instance(this, SecretRedactor.Mask(apiKey));
                instances[apiKey ?? string.Empty] = instance;
                Write(TenjinPlugin.GetInstance, instance.MaskedKey);
            }

            return instance;
        }
    }

    private void Write(string call, string maskedKey) =>
        events?.Write(TenjinPlugin.EventsService, call, null, [new KeyValuePair<string, object?>("apiKey", maskedKey)]);

    private sealed class Instance(TenjinStandIn sdk, string maskedKey) : ITenjinInstance
    {
        public string MaskedKey => maskedKey;

        public void OptIn() => Note(TenjinPlugin.OptIn);

        public void OptOut() => Note(TenjinPlugin.OptOut);

        public void Connect() => Note(TenjinPlugin.Connect);

        private void Note(string call)
        {
            sdk.Calls.Record(call);
            sdk.Write(call, maskedKey);
        }
    }
}
