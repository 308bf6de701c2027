namespace Varnel.HyperCasual;

/// <summary>One key's value as read, with whether it was set and parsed (readers differ in what they do when not).</summary>
/// <param name="Value">The parsed value, or the key's default when the value is missing or unparsable.</param>
/// <param name="Error">Why the text did not parse; null unless <see cref="State"/> is <see cref="RemoteValueState.Unparsable"/>.</param>
public readonly record struct RemoteReading<T>(T Value, RemoteValueState State, string? Error = null)
{
    public bool IsParsed => State == RemoteValueState.Parsed;

    public bool IsMissing => State == RemoteValueState.Missing;

    public bool IsUnparsable => State == RemoteValueState.Unparsable;
}
