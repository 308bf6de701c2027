namespace Platform.Plugins.IronSource;

/// <summary>A user segment: custom properties in the order they were added (the SDK keeps that order).</summary>
public sealed class IronSourceSegment
{
    private readonly List<KeyValuePair<string, string>> customs = new();

    public IReadOnlyList<KeyValuePair<string, string>> CustomProperties => customs;

    public void SetCustom(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        customs.Add(new KeyValuePair<string, string>(key, value ?? string.Empty));
    }

    /// <summary>The value of <paramref name="key"/>, or null when it was not set.</summary>
    public string? this[string key] => customs.FirstOrDefault(p => p.Key == key).Value;

    public override string ToString() => "{" + string.Join(", ", customs.Select(p => p.Key + "=" + p.Value)) + "}";
}
