using Engine;
using Orlith;

namespace Varnel.HyperCasual;

/// <summary>
/// The SDK's local configuration "Android/AndroidConfiguration": texts under text keys, read once per run from a
/// property list shipped with the game (or from the file named by the platform setting "localConfiguration") and
/// shared by everyone who asks. Values are the text form of <see cref="PropertyListText"/>. A missing or broken file
/// gives an empty configuration; the reason is logged once, when it is read.
/// </summary>
public sealed class LocalConfiguration
{
    /// <summary>The engine text resource the configuration is shipped as.</summary>
    public const string ResourceName = "Android/AndroidConfiguration";

    private readonly Dictionary<string, string> values;

    public LocalConfiguration(IReadOnlyDictionary<string, string> values, string source)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(source);
        this.values = new Dictionary<string, string>(values, StringComparer.Ordinal);
        Source = source;
    }

    public static LocalConfiguration Empty { get; } = new(new Dictionary<string, string>(), "nothing");

    /// <summary>The shared configuration of the calling thread's runtime (read on first use).</summary>
    public static LocalConfiguration Current => For(FrameworkServices.Current.Runtime);

    /// <summary>Where the values came from: the resource or file; "nothing" for the empty configuration.</summary>
    public string Source { get; }

    public int Count => values.Count;

    public bool IsEmpty => values.Count == 0;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>The text under <paramref name="key"/>.</summary>
    /// <exception cref="KeyNotFoundException">The configuration has no such key (the message names the key, never a value).</exception>
    public string this[string key] =>
        values.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The local configuration has no key '{key}'.");

    /// <summary>The shared configuration of <paramref name="runtime"/>: read the first time anyone asks, in whatever order they start.</summary>
    public static LocalConfiguration For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<Slot>().Get(runtime);

    public bool ContainsKey(string key) => values.ContainsKey(key);

    public bool TryGetValue(string key, out string value)
    {
        if (values.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }

        value = string.Empty;
        return false;
    }

    /// <summary>The text under <paramref name="key"/>, or the empty string when it is absent.</summary>
    public string GetText(string key) => key is not null && values.TryGetValue(key, out var value) ? value : string.Empty;

    // Lazy per runtime: whoever asks first (the messaging services, the facade) triggers the one read.
    private sealed class Slot
    {
        private readonly Lock gate = new();
        private LocalConfiguration? loaded;

        public LocalConfiguration Get(EngineRuntime runtime)
        {
            lock (gate)
            {
                return loaded ??= LocalConfigurationReader.Load(runtime);
            }
        }
    }
}
