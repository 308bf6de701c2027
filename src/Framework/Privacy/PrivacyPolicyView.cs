using Orlith.Localization;
using Orlith.Native;
using Platform;
using Platform.Native;

namespace Orlith.Privacy;

/// <summary>
/// The privacy-policy dialog: playing means accepting the privacy policy and the terms of service, with links to
/// both and one acknowledge button. The native popup plugin draws it; acknowledging grants every type asked for.
/// </summary>
public sealed class PrivacyPolicyView : IConsentView
{
    public const string ProxyObjectName = "core_default_pp_tos_view";

    public const string PopupClassName = "com.varnel.privacy.PrivacyPopup";

    public const string ConfigureMethodName = "ConfigureTosAndPrivacyPolicyPopup";

    public const string ShowMethodName = "ShowTosAndPrivacyPolicyPopup";

    public const string MultipleScreensError = "Can't show multiple consent screens at once";

    private TaskCompletionSource<bool>? taskCompletionSource;
    private PrivacyPolicyViewController? controller;

    public ConsentType SupportedConsentTypes =>
        ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling | ConsentType.Over16YearsOld;

    /// <summary>True while this view's dialog is on screen.</summary>
    public bool IsShowing => taskCompletionSource is not null;

    public async Task<ConsentViewResult> Show(IReadOnlyList<ConsentTypeStatus> statuses)
    {
        ArgumentNullException.ThrowIfNull(statuses);
        if (taskCompletionSource is not null)
        {
            return new ConsentViewResult(MultipleScreensError);
        }

        var completion = new TaskCompletionSource<bool>();
        taskCompletionSource = completion;
        controller = NativeProxyUtility.GetOrAddNativeProxy<PrivacyPolicyViewController>(ProxyObjectName);
        controller.PopupClosed += OnPopupClosed;

        var config = Core.Config.GetNode<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.ConfigKey);
        try
        {
            using var popup = PlatformServices.Current.Native.FindClass(PopupClassName);
            popup.CallStatic(ConfigureMethodName, config.pauseGameWhenDisplayingPopup);
            var localization = Core.GetService<ILocalizationService>();
            popup.CallStatic(
                ShowMethodName,
                Localize(localization, config.popupTitle),
                Localize(localization, config.popupContent),
                Localize(localization, config.termsOfServiceButtonLabel),
                Localize(localization, config.privacyPolicyButtonLabel),
                Localize(localization, config.acknowledgeButtonLabel),
                config.termsOfServiceUrl,
                config.privacyPolicyUrl);
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeCallException)
        {
            // Without the plugin nothing is on screen and nothing would ever close: say so instead of waiting forever.
            Log.ErrorFormat("{0} {1} could not show the privacy policy popup: {2}", nameof(PrivacyPolicyView), nameof(Show), e.Message);
            Detach();
            taskCompletionSource = null;
            return new ConsentViewResult("Privacy policy popup is not available: " + e.Message);
        }

        await completion.Task;
        taskCompletionSource = null;
        var granted = new ConsentTypeStatus[statuses.Count];
        for (var i = 0; i < granted.Length; i++)
        {
            granted[i] = statuses[i] with { ConsentStatus = ConsentStatus.Granted };
        }

        return new ConsentViewResult(granted);
    }

    // Each configured text is its own translation key; a text without translation stays as configured.
    private static string? Localize(ILocalizationService? localization, string? text) =>
        localization is not null && text is not null && localization.TryGetText(text, out var translated) && translated is not null ? translated : text;

    private void OnPopupClosed()
    {
        Detach();
        taskCompletionSource?.TrySetResult(true);
    }

    private void Detach()
    {
        if (controller is not null)
        {
            controller.PopupClosed -= OnPopupClosed;
            controller = null;
        }

        NativeProxyUtility.RemoveNativeProxy(ProxyObjectName);
    }
}
