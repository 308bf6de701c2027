namespace Game.Tests.Support;

/// <summary>
/// A long balance report (minutes of headless races, one after the other): run where QUADRA_REPORTS is set, so the
/// everyday suite stays quick; skipped, saying so, elsewhere.
/// </summary>
public sealed class ReportFactAttribute : FactAttribute
{
    public const string Variable = "QUADRA_REPORTS";

    public ReportFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"a long balance report; run it with {Variable}=1";
        }
    }
}
