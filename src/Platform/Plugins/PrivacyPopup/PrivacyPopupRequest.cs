namespace Platform.Plugins.PrivacyPopup;

/// <summary>The seven texts one show call gave the popup, in the order of the call.</summary>
public sealed record PrivacyPopupRequest(
    string? Title,
    string? Description,
    string? TermsOfServiceLabel,
    string? PrivacyPolicyLabel,
    string? AcknowledgeLabel,
    string? TermsOfServiceUrl,
    string? PrivacyPolicyUrl);
