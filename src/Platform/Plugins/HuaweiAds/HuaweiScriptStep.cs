namespace Platform.Plugins.HuaweiAds;

/// <summary>One callback of a show script, sent <paramref name="DelaySeconds"/> of real time after the step before it.</summary>
public readonly record struct HuaweiScriptStep(string Callback, double DelaySeconds = 0);
