using System.ComponentModel;
using Engine;

namespace Orlith.Diagnostics;

/// <summary>
/// One runtime's conditional error: misuse is thrown to the caller when the "diagnostics" configuration says so,
/// and otherwise only reported (to <see cref="WouldThrow"/> and the engine's log) so the game carries on.
/// </summary>
public sealed class ConditionalErrors
{
    private readonly EngineLog log;
    private volatile bool throwExceptions;
    private DiagnosticsConfigNode? followed;

    internal ConditionalErrors(EngineLog log)
    {
        this.log = log;
    }

    /// <summary>Receives each error that was reported instead of thrown.</summary>
    public event Action<Exception>? WouldThrow;

    /// <summary>False until a configuration is bound.</summary>
    public bool ThrowExceptions => throwExceptions;

    /// <summary>Throws the error when configured to; otherwise reports it and returns, and the caller returns too.</summary>
    public void Throw(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (throwExceptions)
        {
            throw exception;
        }

        WouldThrow?.Invoke(exception);
        log.Error("Exception has not been thrown! " + exception);
    }

    /// <summary>Binds the flag to the configuration's "throwExceptions" property and follows its changes; none means "true".</summary>
    public void Initialize(DiagnosticsConfigNode? diagnosticsConfig)
    {
        Deinitialize();
        if (diagnosticsConfig is null)
        {
            Apply("true");
            return;
        }

        followed = diagnosticsConfig;
        diagnosticsConfig.PropertyChanged += OnPropertyChanged;
        Apply(diagnosticsConfig.throwExceptions);
    }

    /// <summary>Stops following the configuration; the flag keeps its last value.</summary>
    public void Deinitialize()
    {
        if (followed is not null)
        {
            followed.PropertyChanged -= OnPropertyChanged;
            followed = null;
        }
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (sender is DiagnosticsConfigNode node && e.PropertyName == Exceptions.ThrowExceptionsPropertyName)
        {
            Apply(node.throwExceptions);
        }
    }

    // A node without the property keeps the node default, "true"; an explicit null counts as not "true".
    private void Apply(string? value) =>
        throwExceptions = string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
