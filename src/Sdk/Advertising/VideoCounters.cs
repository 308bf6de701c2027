using Engine;

namespace Varnel.HyperCasual;

/// <summary>The persistent rewarded-video counters the mediation providers share.</summary>
internal static class VideoCounters
{
    public static void Add(EngineRuntime runtime, string key, int change)
    {
        var prefs = runtime.PlayerPrefs;
        prefs.SetInt(key, prefs.GetInt(key, 0) + change);
    }
}
