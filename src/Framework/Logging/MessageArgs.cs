using System.Globalization;

namespace Orlith.FilteredLogger;

/// <summary>
/// A format text with its arguments, kept unformatted until an output accepts the message.
/// Up to three arguments are held inline so the common calls allocate no array.
/// </summary>
public readonly struct MessageArgs
{
    public const int ArrayCount = 32767;

    private readonly object? arg0;
    private readonly object? arg1;
    private readonly object? arg2;
    private readonly object?[]? args;

    public MessageArgs(string format)
    {
        Format = format;
        Count = 0;
    }

    public MessageArgs(string format, object? arg0)
    {
        Format = format;
        this.arg0 = arg0;
        Count = 1;
    }

    public MessageArgs(string format, object? arg0, object? arg1)
    {
        Format = format;
        this.arg0 = arg0;
        this.arg1 = arg1;
        Count = 2;
    }

    public MessageArgs(string format, object? arg0, object? arg1, object? arg2)
    {
        Format = format;
        this.arg0 = arg0;
        this.arg1 = arg1;
        this.arg2 = arg2;
        Count = 3;
    }

    public MessageArgs(string format, object?[]? args)
    {
        Format = format;
        this.args = args ?? [];
        Count = ArrayCount;
    }

    public string Format { get; }

    /// <summary>Up to three arguments held inline; more are copied into an array.</summary>
    public static MessageArgs From(string format, ReadOnlySpan<object?> args) => args.Length switch
    {
        0 => new MessageArgs(format),
        1 => new MessageArgs(format, args[0]),
        2 => new MessageArgs(format, args[0], args[1]),
        3 => new MessageArgs(format, args[0], args[1], args[2]),
        _ => new MessageArgs(format, args.ToArray()),
    };

    /// <summary>0 to 3 inline arguments, or <see cref="ArrayCount"/> for an argument array.</summary>
    public int Count { get; }

    /// <summary>The composed text; a message without arguments is its format text, braces and all.</summary>
    public string GetMessage()
    {
        var format = Format ?? "";
        return Count switch
        {
            1 => string.Format(CultureInfo.InvariantCulture, format, arg0),
            2 => string.Format(CultureInfo.InvariantCulture, format, arg0, arg1),
            3 => string.Format(CultureInfo.InvariantCulture, format, arg0, arg1, arg2),
            ArrayCount => string.Format(CultureInfo.InvariantCulture, format, args!),
            _ => format,
        };
    }

    public override string ToString() => GetMessage();
}
