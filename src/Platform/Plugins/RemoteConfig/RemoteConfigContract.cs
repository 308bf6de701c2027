using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Platform.Plugins.RemoteConfig;

/// <summary>
/// What the remote-configuration plugin and the component that talks to it agree on: the native class, the calls
/// made on it, the receiver its callbacks are addressed to, the callbacks' method names and the JSON form of the
/// values. The plugin (here) and the component (in the publisher layer) both take every name from this type, so
/// neither reads the other's implementation to find them.
/// </summary>
public static class RemoteConfigContract
{
    /// <summary>The plugin's native class.</summary>
    public const string ClassName = "com.varnel.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig";

    /// <summary>The scene object the plugin's callbacks are addressed to.</summary>
    public const string ReceiverName = "FirebaseRemoteConfig";

    // Calls on the plugin. "initialize" takes the minimum fetch interval in seconds as a 32-bit integer;
    // "getRemoteConfigs" answers a list ("size", "get" by index) whose elements carry the fields "key" and "value".
    public const string GetInstanceMethod = "getInstance";
    public const string InitializeMethod = "initialize";
    public const string FetchMethod = "fetch";
    public const string GetRemoteConfigsMethod = "getRemoteConfigs";
    public const string ListSizeMethod = "size";
    public const string ListGetMethod = "get";
    public const string EntryKeyField = "key";
    public const string EntryValueField = "value";

    // Callbacks of a plugin that hands its values out as a list: no arguments.
    public const string InitializeSucceededCallback = "OnInitializeSucceeded";
    public const string InitializeFailedCallback = "OnInitializeFailed";
    public const string FetchSucceededCallback = "OnFetchSucceeded";
    public const string FetchFailedCallback = "OnFetchFailed";

    // Callbacks of a plugin that hands its values out as JSON: each with one text (a message, the values, a reason).
    public const string ConfigInitializedCallback = "ConfigInitialized";
    public const string ConfigJsonCallback = "ConfigJsonReceiver";
    public const string ConfigLoadFailedCallback = "ConfigLoadFailed";

    /// <summary>Every callback name, for checking that a receiver answers them all.</summary>
    public static IReadOnlyList<string> Callbacks { get; } =
    [
        InitializeSucceededCallback, InitializeFailedCallback, FetchSucceededCallback, FetchFailedCallback,
        ConfigInitializedCallback, ConfigJsonCallback, ConfigLoadFailedCallback,
    ];

    /// <summary>
    /// Reads the values of a JSON object into key/text pairs in document order; a later duplicate key wins.
    /// Every value becomes text the way the plugin hands it out: strings as they are, numbers and booleans in
    /// JSON's own spelling ("1.5", "true"; never "True"), nested objects and arrays as their JSON text, null as
    /// the empty text (not set).
    /// </summary>
    /// <param name="error">Why the text is not a JSON object, when false is returned.</param>
    public static bool TryReadValues(string json, [NotNullWhen(true)] out Dictionary<string, string>? values, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(json);
        values = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the document is a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }

            values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                values[member.Name] = ValueText(member.Value);
            }

            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = $"the document is not valid JSON: {e.Message}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // An escaped lone surrogate: valid JSON whose text cannot become a string.
            values = null;
            error = $"the document holds text that is not valid Unicode: {e.Message}";
            return false;
        }
    }

    /// <summary>The text form of one JSON value.</summary>
    public static string ValueText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
        _ => value.GetRawText(),
    };

    /// <summary>The values as the JSON callback carries them: an object with every value as a JSON string, in the pairs' order.</summary>
    public static string WriteValues(IEnumerable<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, text) in values)
            {
                writer.WriteString(key, text);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
