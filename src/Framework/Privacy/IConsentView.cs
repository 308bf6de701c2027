namespace Orlith.Privacy;

/// <summary>
/// A screen that asks the player for consents. View classes are found by name through the framework's factories
/// and are created anew for every ask, so each needs a constructor without arguments.
/// </summary>
public interface IConsentView
{
    /// <summary>The types this view can ask for.</summary>
    ConsentType SupportedConsentTypes { get; }

    /// <summary>Shows the view for the current statuses of the types to ask for; completes with the player's choice or an error.</summary>
    Task<ConsentViewResult> Show(IReadOnlyList<ConsentTypeStatus> statuses);
}
