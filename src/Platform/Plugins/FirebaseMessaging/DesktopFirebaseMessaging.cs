using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Platform.StandIns;

namespace Platform.Plugins.FirebaseMessaging;

/// <summary>
/// The desktop's push-messaging plugin. "fetchToken" answers after the latency with a token that stays the same for
/// the installation (kept in the plugin's folder, and registered as a secret so it is masked wherever the platform
/// writes), or with the failure. "clearNotifications" is recorded. Messages come from the settings' message file
/// (once, after the first token request) or from <see cref="InjectMessage"/>.
/// </summary>
public sealed partial class DesktopFirebaseMessaging
{
    /// <summary>Longer message files are refused: a push payload is a few kilobytes at most.</summary>
    public const int MaximumMessageBytes = 64 * 1024;

    private readonly PlatformServices platform;
    private readonly FirebaseMessagingSettings settings;
    private readonly InstallationValueStore tokens;
    private int messageFileSent;

    internal DesktopFirebaseMessaging(PlatformServices platform, FirebaseMessagingSettings settings, string? dataFolder)
    {
        this.platform = platform;
        this.settings = settings;
        Calls = new CallRecorder(platform.Secrets);
        tokens = new InstallationValueStore(
            dataFolder is null ? null : Path.Combine(dataFolder, FirebaseMessagingPlugin.DataFolderName),
            FirebaseMessagingPlugin.TokenFileName,
            "Push messaging stand-in",
            TokenPattern(),
            NewToken,
            platform.Runtime.Log);
    }

    public CallRecorder Calls { get; }

    /// <summary>The file that keeps the token, or null when it lasts for the run.</summary>
    public string? TokenFile => tokens.FilePath;

    /// <summary>The installation's token (made on first use).</summary>
    public string Token
    {
        get
        {
            var token = tokens.Get();
            platform.Secrets.Register(token);
            return token;
        }
    }

    /// <summary>Delivers a message as the plugin would, to the receiver, next frame at the earliest.</summary>
    public void InjectMessage(string messageJson, double delaySeconds = 0) =>
        platform.Callbacks.Send(FirebaseMessagingPlugin.ReceiverName, FirebaseMessagingPlugin.MessageReceived, messageJson, delaySeconds);

    internal void FetchToken()
    {
        Calls.Record(FirebaseMessagingPlugin.FetchToken);
        if (settings.NeverAnswer)
        {
            return;
        }

        if (settings.Fail)
        {
            platform.Callbacks.Send(FirebaseMessagingPlugin.ReceiverName, FirebaseMessagingPlugin.TokenFetchFailed, settings.FailureMessage, settings.LatencySeconds);
        }
        else
        {
            platform.Callbacks.Send(FirebaseMessagingPlugin.ReceiverName, FirebaseMessagingPlugin.TokenFetchSucceeded, Token, settings.LatencySeconds);
        }

        if (settings.PushMessageFile.Length > 0 && Interlocked.Exchange(ref messageFileSent, 1) == 0 && ReadMessageFile() is { } message)
        {
            InjectMessage(message, settings.LatencySeconds + settings.PushMessageDelaySeconds);
        }
    }

    internal void ClearNotifications() => Calls.Record(FirebaseMessagingPlugin.ClearNotifications);

    // The file's text is never logged: it is the developer's test payload and may hold anything.
    private string? ReadMessageFile()
    {
        var path = settings.PushMessageFile;
        var log = platform.Runtime.Log;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                log.Error($"Push messaging stand-in: the message file {path} does not exist; no message is sent.");
                return null;
            }

            if (info.Length > MaximumMessageBytes)
            {
                log.Error($"Push messaging stand-in: the message file {path} is larger than {MaximumMessageBytes} bytes; no message is sent.");
                return null;
            }

            var text = File.ReadAllText(path);
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Push messaging stand-in: the message file {path} holds no JSON object; no message is sent.");
                return null;
            }

            return text;
        }
        catch (JsonException e)
        {
            log.Error($"Push messaging stand-in: the message file {path} is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); no message is sent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Push messaging stand-in: the message file {path} cannot be read ({e.Message}); no message is sent.");
        }

        return null;
    }

    // Shaped like a real registration token: an instance part, ":APA91b" and a long random tail.
    private static string NewToken() => Base64Url(16)[..22] + ":APA91b" + Base64Url(101)[..134];

    private static string Base64Url(int bytes) =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    [GeneratedRegex("^[A-Za-z0-9_-]{22}:APA91b[A-Za-z0-9_-]{134}$")]
    private static partial Regex TokenPattern();
}
