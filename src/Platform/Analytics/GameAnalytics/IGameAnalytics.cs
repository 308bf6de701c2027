namespace Platform.Analytics.GameAnalytics;

/// <summary>
/// The GameAnalytics service: progression, design and ad events. Safe to call from any thread, because the ad
/// policy reports from advertising callbacks.
/// </summary>
public interface IGameAnalytics
{
    bool IsInitialized { get; }

    void Initialize();

    void NewProgressionEvent(GAProgressionStatus status, string progression01);

    void NewDesignEvent(string eventName);

    void NewDesignEvent(string eventName, float eventValue);

    void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement);

    void NewAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError noAdReason);
}
