using System.Globalization;
using Platform;
using Platform.Analytics.GameAnalytics;

/// <summary>Turns game moments into GameAnalytics events of the calling thread's world.</summary>
public static class GameAnalyticsEventManager
{
    /// <summary>A race started; the progression name is the level with five digits ("00007").</summary>
    public static void StartLevel(int level) => Analytics.NewProgressionEvent(GAProgressionStatus.Start, ProgressionName(level));

    /// <summary>A race ended, reported with the level before it is counted.</summary>
    public static void WinLevel(int level) => Analytics.NewProgressionEvent(GAProgressionStatus.Complete, ProgressionName(level));

    public static void FailLevel(int level) => Analytics.NewProgressionEvent(GAProgressionStatus.Fail, ProgressionName(level));

    public static void DesignEvent(string designEventString) => Analytics.NewDesignEvent(designEventString);

    public static void DesignEvent(string designEventString, float score) => Analytics.NewDesignEvent(designEventString, score);

    public static void ADEvent(GAAdAction action, GAAdType type, string sdkName, string placement) =>
        Analytics.NewAdEvent(action, type, sdkName, placement);

    public static void ADEvent(GAAdAction action, GAAdType type, string sdkName, string placement, GAAdError errorType) =>
        Analytics.NewAdEvent(action, type, sdkName, placement, errorType);

    /// <summary>The level formatted "00000": negative levels keep their sign, larger ones all their digits.</summary>
    public static string ProgressionName(int level) => level.ToString("00000", CultureInfo.InvariantCulture);

    private static IGameAnalytics Analytics => PlatformServices.Current.GameAnalytics;
}
