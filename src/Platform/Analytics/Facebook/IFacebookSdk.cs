namespace Platform.Analytics.Facebook;

/// <summary>
/// The Facebook SDK: asynchronous initialisation, app-activation reports and the data-processing option.
/// <see cref="Init(Action)"/> answers later on the main thread, never inside the call; every call gets its
/// completion exactly once, also when several overlap. The completion tells nothing itself: read
/// <see cref="IsInitialized"/> in it, as the vendor's callers do.
/// </summary>
public interface IFacebookSdk
{
    /// <summary>True only after an initialisation succeeded.</summary>
    bool IsInitialized { get; }

    void Init(Action onInitComplete);

    void Init(FacebookInitOptions options, Action onInitComplete);

    /// <summary>Reports that the app was opened (an install or a session for the advertiser).</summary>
    void ActivateApp();

    void SetDataProcessingOptions(IReadOnlyList<string> options);
}
