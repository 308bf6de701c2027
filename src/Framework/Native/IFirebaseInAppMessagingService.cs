using Orlith.Services;

namespace Orlith.Native;

/// <summary>In-app messaging: messages shown inside the game when an event triggers them, with their custom data.</summary>
public interface IFirebaseInAppMessagingService : IAsyncService
{
    event Action? MessageReceived;

    event Action? MessageReceivedAfterClicked;

    /// <summary>The last message carried custom data.</summary>
    bool HasData { get; }

    /// <summary>The custom data of the last message. Outside text: never opened as a link or a path.</summary>
    IReadOnlyDictionary<string, string> GetData();

    void TriggerEvent(string triggerEventName);

    void SetMessagesSuppressed(bool suppressed);

    void SetAutomaticDataCollectionEnabled(bool enabled);
}
