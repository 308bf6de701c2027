using System.ComponentModel;
using Orlith.Diagnostics;
using Orlith.FilteredLogger;

namespace Orlith;

/// <summary>
/// The framework's conditional error: misuse is thrown to the caller when the "diagnostics" configuration says so,
/// and otherwise only reported (to <see cref="WouldThrow"/> and the engine's log) so the game carries on.
/// </summary>
public static class Exceptions
{
    public const string ThrowExceptionsPropertyName = "throwExceptions";

    private static volatile bool throwExceptions;
    private static DiagnosticsConfigNode? followed;

    /// <summary>Receives each error that was reported instead of thrown.</summary>
    public static event Action<Exception>? WouldThrow;

    public static bool ThrowExceptions => throwExceptions;

    /// <summary>Throws the error when configured to; otherwise reports it and returns, and the caller returns too.</summary>
    public static void Throw(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (throwExceptions)
        {
            throw exception;
        }

        WouldThrow?.Invoke(exception);
        EngineLogOutput.TargetLog?.Error("Exception has not been thrown! " + exception);
    }

    /// <summary>Binds the flag to the configuration's "throwExceptions" property and follows its changes; none means "true".</summary>
    public static void Initialize(DiagnosticsConfigNode? diagnosticsConfig)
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
    public static void Deinitialize()
    {
        if (followed is not null)
        {
            followed.PropertyChanged -= OnPropertyChanged;
            followed = null;
        }
    }

    /// <summary>Sets the flag outright; for start-up code and tests that run without a configuration.</summary>
    internal static void SetThrowExceptions(bool value) => throwExceptions = value;

    private static void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (sender is DiagnosticsConfigNode node && e.PropertyName == ThrowExceptionsPropertyName)
        {
            Apply(node.throwExceptions);
        }
    }

    // A node without the property keeps the node default, "true"; an explicit null counts as not "true".
    private static void Apply(string? value) =>
        throwExceptions = string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);
}
