/*
 * Forwards the consent view calls to a ViewScript held outside the view, so a test can set answers
 * beforehand and read what was shown afterwards.
 */
using Orlith.Privacy;

namespace Framework.Tests.Privacy.Support;

/// <summary>A consent view that does what its script says.</summary>
public abstract class ScriptedView : IConsentView
{
    private readonly ViewScript script;

    protected ScriptedView(ViewScript script)
    {
        this.script = script;
        script.Created++;
    }

    public ConsentType SupportedConsentTypes => script.Supported;

    public Task<ConsentViewResult> Show(IReadOnlyList<ConsentTypeStatus> statuses) => script.Show(statuses);
}
