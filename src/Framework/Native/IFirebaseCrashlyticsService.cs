using Orlith.Services;

namespace Orlith.Native;

/// <summary>Crash reporting: keys, breadcrumbs, the user and handled exceptions that go with the next crash report.</summary>
public interface IFirebaseCrashlyticsService : IAsyncService
{
    void SetCustomKey(string key, string value);

    void SetCustomKey(string key, int value);

    void SetCustomKey(string key, float value);

    void SetCustomKey(string key, bool value);

    void LogMessage(string message);

    void SetUserId(string identifier);

    void LogException(Exception exception);

    void SetCrashlyticsCollectionEnabled(bool enabled);

    /// <summary>A test crash of the native side.</summary>
    void CrashlyticsCrash();
}
