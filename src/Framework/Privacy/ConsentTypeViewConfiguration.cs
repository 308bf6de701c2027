namespace Orlith.Privacy;

/// <summary>One entry of the consent configuration: which view asks for which types, and whether at start.</summary>
public sealed class ConsentTypeViewConfiguration
{
    public ConsentType consentType { get; set; }

    public string consentViewTypeName { get; set; } = string.Empty;

    public bool askForConsentAutomatically { get; set; }
}
