namespace Varnel.HyperCasual;

/// <summary>What a remote value turned out to be when it was read.</summary>
public enum RemoteValueState
{
    /// <summary>No value: the key is not set (the empty text). The reading holds the key's default.</summary>
    Missing,

    /// <summary>The text parsed; the reading holds its value.</summary>
    Parsed,

    /// <summary>The text did not parse. The reading holds the key's default and the parser's reason.</summary>
    Unparsable,
}
