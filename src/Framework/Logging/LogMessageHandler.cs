using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;

namespace Orlith.FilteredLogger;

/// <summary>
/// Builds an interpolated log message only when some output of the calling thread's logger accepts it: the
/// filter runs before the first piece is formatted, so a message nobody takes costs neither text nor allocation.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogMessageHandler<TSeverity>
    where TSeverity : struct, ISeverityTag
{
    private readonly Logger? logger;
    private readonly string[]? categories;
    private DefaultInterpolatedStringHandler text;

    public LogMessageHandler(int literalLength, int formattedCount, out bool isEnabled)
    {
        logger = FrameworkServices.CurrentOrNull?.Logger;
        string[]? derived = null;

        // Without a logger in reach the line still goes somewhere (see Log), so it is always built.
        isEnabled = logger is null || logger.AnyOutputAccepts(Logger.DefaultPriority, TSeverity.Severity, ref derived);
        categories = derived;
        IsEnabled = isEnabled;
        text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    public bool IsEnabled { get; }

    public void AppendLiteral(string value) => text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => text.AppendFormatted(value);

    public void AppendFormatted(string? value) => text.AppendFormatted(value);

    /// <summary>Hands the built message to the accepting outputs (with the categories the filter derived).</summary>
    internal void Write(EngineObject? context)
    {
        if (!IsEnabled)
        {
            return;
        }

        var message = text.ToStringAndClear();
        if (logger is null)
        {
            Log.WriteUnattached(TSeverity.Severity, message, context);
            return;
        }

        logger.Dispatch(new MessageSource(message), Logger.DefaultPriority, TSeverity.Severity, context, categories);
    }
}
