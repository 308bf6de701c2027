using Orlith.Services;

namespace Orlith.Native;

/// <summary>Push messaging: the device's push token and the data of the last message that reached the game.</summary>
public interface IFirebaseMessagingService : IAsyncService
{
    /// <summary>A message's data is available in <see cref="GetData"/>.</summary>
    event Action? MessageReceived;

    /// <summary>A push token arrived (also the same one again).</summary>
    event Action<string>? TokenReceived;

    /// <summary>The last message holds at least one entry.</summary>
    bool HasData { get; }

    /// <summary>The last token received; null before any.</summary>
    string? PushToken { get; }

    /// <summary>The data of the last message. Outside text: shown or compared, never opened as a link or a path.</summary>
    IReadOnlyDictionary<string, string> GetData();

    /// <summary>Removes the game's notifications from the device's notification list.</summary>
    void ClearNotifications();
}
