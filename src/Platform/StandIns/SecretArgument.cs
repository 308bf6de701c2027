namespace Platform.StandIns;

/// <summary>Marks an argument handed to a <see cref="CallRecorder"/> as a key or identifier: it is recorded masked.</summary>
public readonly record struct SecretArgument(string? Value)
{
    public override string ToString() => SecretRedactor.Mask(Value);
}
