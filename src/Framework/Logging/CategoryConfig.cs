namespace Orlith.FilteredLogger;

/// <summary>One filter rule: what passes for a dotted category such as Orlith.CrossPromo.</summary>
public sealed class CategoryConfig
{
    /// <summary>Every bit set, so a rule without a mask lets every severity through.</summary>
    public const Severity AllSeverities = (Severity)int.MaxValue;

    public string category { get; set; } = "";

    public Severity logTypeFilter { get; set; } = AllSeverities;

    public uint minimumPriority { get; set; }

    /// <summary>Editing tools leave such a rule alone; filtering ignores it.</summary>
    public bool readOnlyCategory { get; set; }

    /// <summary>Builds a severity mask from three switches (Info, Warning, Error).</summary>
    public static Severity EvaluateSeverityFilter(bool logInfo, bool logWarning, bool logError) =>
        (logInfo ? Severity.Info : Severity.None)
        | (logWarning ? Severity.Warning : Severity.None)
        | (logError ? Severity.Error : Severity.None);

    /// <summary>The same from an array of the three switches in the order Info, Warning, Error.</summary>
    public static Severity EvaluateSeverityFilter(bool[] severityStates)
    {
        ArgumentNullException.ThrowIfNull(severityStates);
        if (severityStates.Length != 3)
        {
            throw new ArgumentException("Expected three switches: Info, Warning, Error.", nameof(severityStates));
        }

        return EvaluateSeverityFilter(severityStates[0], severityStates[1], severityStates[2]);
    }
}
