namespace Varnel.HyperCasual;

/// <summary>
/// A remote parameter as its readers see it: the key, the value a missing or unusable text stands for, and the
/// rule that turns text into a value. Declaring each key once keeps its name, type and default in one place.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class RemoteKey<T>
{
    private readonly Func<string, T> parse;

    /// <param name="name">The key on the publisher's server (or in the local configuration).</param>
    /// <param name="defaultValue">What a missing or unparsable value reads as.</param>
    /// <param name="parse">Turns a non-empty text into a value; throws <see cref="FormatException"/> or <see cref="OverflowException"/> for text it refuses.</param>
    public RemoteKey(string name, T defaultValue, Func<string, T> parse)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parse);
        Name = name;
        Default = defaultValue;
        this.parse = parse;
    }

    public string Name { get; }

    public T Default { get; }

    /// <summary>Reads the key from the remote configuration (<see cref="FirebaseRemoteConfig.GetValueForKey"/>).</summary>
    public RemoteReading<T> Read() => Parse(FirebaseRemoteConfig.GetValueForKey(Name));

    /// <summary>Reads the key through another lookup, such as the facade's remote-then-local parameters.</summary>
    public RemoteReading<T> Read(Func<string, string?> lookup)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        return Parse(lookup(Name));
    }

    /// <summary>The reading of one text: the empty text (or null) is a missing value.</summary>
    public RemoteReading<T> Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new RemoteReading<T>(Default, RemoteValueState.Missing);
        }

        try
        {
            return new RemoteReading<T>(parse(text), RemoteValueState.Parsed);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return new RemoteReading<T>(Default, RemoteValueState.Unparsable, e.Message);
        }
    }

    public override string ToString() => Name;
}
