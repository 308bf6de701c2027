using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Platform.Plugins.RemoteConfig;

/// <summary>
/// Remote parameters as JSON: an object whose members are the keys. Every value becomes text the way the
/// remote-configuration plugin hands it out: strings as they are, numbers and booleans in JSON's own spelling
/// ("1.5", "true"; never "True"), nested objects and arrays as their JSON text, null as the empty text (not set).
/// </summary>
public static class RemoteConfigJson
{
    /// <summary>Reads a JSON object into key/text pairs in document order; a later duplicate key wins.</summary>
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

    /// <summary>A JSON object with every value as a JSON string, in the pairs' order.</summary>
    public static string Write(IEnumerable<KeyValuePair<string, string>> values)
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
