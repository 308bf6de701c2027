namespace Platform.Analytics.GameAnalytics;

/// <summary>The stage of a progression (a level) an event reports.</summary>
public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
