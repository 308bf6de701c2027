/*
 * Keeps each callback as a pair of method name and text in order of arrival, so tests can compare
 * both what a plugin sent and when.
 */
using Engine;

namespace Platform.Tests.Plugins.NativeMessaging;

/// <summary>Notes the callbacks the messaging plugins send to their receiver.</summary>
public sealed class MessagingReceiver : MonoBehaviour
{
    public List<(string Method, string Text)> Received { get; } = new();

    public void OnTokenFetchSucceeded(string token) => Received.Add((nameof(OnTokenFetchSucceeded), token));

    public void OnTokenFetchFailed(string message) => Received.Add((nameof(OnTokenFetchFailed), message));

    public void OnMessageReceived(string json) => Received.Add((nameof(OnMessageReceived), json));
}
