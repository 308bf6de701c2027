/*
 * Carries the settings that PrivacyPolicyView.Show fetches by ConfigKey and hands to the native
 * popup, the pause flag in a first call, texts and links in a second.
 */
using Orlith.Configuration;

namespace Orlith.Privacy;

/// <summary>The "core.default_pp_screen" node: the privacy-policy dialog's texts, links and pause setting.</summary>
public sealed class PrivacyPolicyViewConfigNode : ConfigNode
{
    public const string ConfigKey = "core.default_pp_screen";

    /// <summary>
    /// Stays null unless configured, and reaches the popup untranslated.
    /// </summary>
    public string? termsOfServiceUrl { get; set; }

    public string? privacyPolicyUrl { get; set; }

    public bool pauseGameWhenDisplayingPopup { get; set; } = true;

    /// <summary>
    /// Doubles as the translation key, so rewording it also changes which translation is found.
    /// </summary>
    public string popupTitle { get; set; } = "Important Notice";

    public string popupContent { get; set; } = "I confirm I have read and accept the Privacy Policy and Terms of Service.";

    public string privacyPolicyButtonLabel { get; set; } = "Privacy Policy";

    public string termsOfServiceButtonLabel { get; set; } = "Terms of Service";

    public string acknowledgeButtonLabel { get; set; } = "Accept & Continue";
}
