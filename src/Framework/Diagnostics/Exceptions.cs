using Orlith.Diagnostics;

namespace Orlith;

/// <summary>
/// The framework's conditional error, for the calling thread's runtime (see <see cref="ConditionalErrors"/>):
/// misuse is thrown when the "diagnostics" configuration says so, and otherwise only reported.
/// </summary>
public static class Exceptions
{
    public const string ThrowExceptionsPropertyName = "throwExceptions";

    /// <summary>Receives each error that was reported instead of thrown.</summary>
    public static event Action<Exception>? WouldThrow
    {
        add => FrameworkServices.Current.Errors.WouldThrow += value;
        remove => FrameworkServices.Current.Errors.WouldThrow -= value;
    }

    public static bool ThrowExceptions => FrameworkServices.Current.Errors.ThrowExceptions;

    /// <summary>
    /// Throws the error when configured to; otherwise reports it and returns, and the caller returns too. Where no
    /// runtime is in reach there is nowhere to report to, so the error is thrown.
    /// </summary>
    public static void Throw(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var errors = FrameworkServices.CurrentOrNull?.Errors ?? throw exception;
        errors.Throw(exception);
    }

    /// <summary>Binds the flag to the configuration's "throwExceptions" property and follows its changes; none means "true".</summary>
    public static void Initialize(DiagnosticsConfigNode? diagnosticsConfig) => FrameworkServices.Current.Errors.Initialize(diagnosticsConfig);

    /// <summary>Stops following the configuration; the flag keeps its last value.</summary>
    public static void Deinitialize() => FrameworkServices.Current.Errors.Deinitialize();
}
