using Engine;
using Orlith;
using Orlith.Privacy;

namespace Varnel.HyperCasual;

// The popups the game may ask the consent service to show.
public sealed partial class PXSDK
{
    public const string PopupErrorMessage = "Error while showing popup";

    /// <summary>
    /// Asks for the privacy-policy and analytics consents together and finishes when the popup closes; the answer
    /// is stored by the consent service, so it is not used here. An error inside the service ends the task with it.
    /// </summary>
    public static async Task ShowConsent()
    {
        if (Instance?.consentService is not { } consent)
        {
            return;
        }

        await consent.AskForConsentAsync(ConsentType.PrivacyPolicy | ConsentType.Analytics).ConfigureAwait(false);
    }

    /// <summary>
    /// In review mode, shows the advertising-identifier popup once per run, unless "PXSDK_SHOW_IDFA_POPUP" says
    /// "false" (any case); an empty value allows it.
    /// </summary>
    public static void SetReviewMode(bool reviewMode)
    {
        var state = State;
        if (!reviewMode || state.wasDestroyed || state.reviewPopupShowed)
        {
            return;
        }

        if (!SdkRemoteKeys.ShowIdfaPopup.Read(GetParameter).Value)
        {
            return;
        }

        state.reviewPopupShowed = true;
        _ = ShowIdfaPopupInReview();
    }

    /// <summary>
    /// Asks for the advertising-identifier consent unless it was refused. Never throws: a failed ask (an error
    /// result or an exception) is one error line.
    /// </summary>
    public static async Task ShowIdfaPopupInReview()
    {
        var framework = FrameworkServices.Current;
        if (framework.GetState<PXSDKState>().wasDestroyed || framework.Core.Services.GetService<IConsentService>() is not { } consent)
        {
            return;
        }

        if (consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Denied)
        {
            return;
        }

        var log = framework.Runtime.Log;
        try
        {
            var result = await consent.AskForConsentAsync(ConsentType.AdvertisingIdentifier).ConfigureAwait(false);
            if (!result.IsSuccessful)
            {
                LogPopupError(log);
            }
        }
#pragma warning disable CA1031 // A fire-and-forget ask must not end in an unobserved exception; the failure is logged.
        catch (Exception)
#pragma warning restore CA1031
        {
            LogPopupError(log);
        }
    }

    private static void LogPopupError(EngineLog log) => log.Error(PopupErrorMessage);
}
