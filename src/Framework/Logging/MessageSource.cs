namespace Orlith.FilteredLogger;

/// <summary>
/// What a log call hands to the outputs, kept as given until one accepts it: a message object, a builder (run for
/// each accepting output), or a format with arguments (composed once, on the first accepting output).
/// </summary>
internal struct MessageSource
{
    private readonly object? message;
    private readonly Func<string>? builder;
    private readonly MessageArgs format;
    private readonly bool isFormat;
    private string? composed;

    public MessageSource(object? message)
    {
        this.message = message;
    }

    public MessageSource(Func<string> builder)
    {
        this.builder = builder;
    }

    public MessageSource(in MessageArgs format)
    {
        this.format = format;
        isFormat = true;
    }

    /// <summary>The message for the next accepting output.</summary>
    public object? Next()
    {
        if (builder is not null)
        {
            return builder();
        }

        return isFormat ? composed ??= format.GetMessage() : message;
    }
}
