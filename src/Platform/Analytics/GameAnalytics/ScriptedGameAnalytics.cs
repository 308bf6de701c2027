using Platform.StandIns;

namespace Platform.Analytics.GameAnalytics;

/// <summary>A test double: keeps every event in <see cref="RecordingGameAnalytics.Calls"/> and writes no file.</summary>
public sealed class ScriptedGameAnalytics(SecretRedactor secrets) : RecordingGameAnalytics(secrets)
{
    protected override void OnEvent(string call, string? name, KeyValuePair<string, object?>[] parameters)
    {
    }
}
