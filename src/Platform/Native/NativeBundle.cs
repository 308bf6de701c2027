namespace Platform.Native;

/// <summary>A native key-value bundle: texts, numbers and flags under text keys, in insertion order.</summary>
public sealed class NativeBundle
{
    private readonly List<string> order = new();
    private readonly Dictionary<string, object?> values = new(StringComparer.Ordinal);

    public NativeBundle()
    {
    }

    public NativeBundle(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, value) in entries)
        {
            Put(key, value);
        }
    }

    public int Count => order.Count;

    public IReadOnlyList<string> Keys => order;

    public object? this[string key] => values.GetValueOrDefault(key);

    public bool ContainsKey(string key) => values.ContainsKey(key);

    public void Put(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.ContainsKey(key))
        {
            order.Add(key);
        }

        values[key] = value;
    }

    /// <summary>The entries as "{key=value, …}" in insertion order, as call recordings and logs show them.</summary>
    public override string ToString() =>
        "{" + string.Join(", ", order.Select(key => key + "=" + NativeArguments.ToNativeText(values[key]))) + "}";
}
