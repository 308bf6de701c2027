using System.Text.Json;
using Platform.Native;

namespace Varnel.HyperCasual;

/// <summary>Reads the JSON of a plugin's message: the entries of one object, each value as text.</summary>
internal static class MessageJson
{
    /// <summary>The entries of the object, or null when the text is not JSON or the value is not an object.</summary>
    public static List<KeyValuePair<string, string>>? Entries(string? text, string? member, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(string.IsNullOrEmpty(text) ? "null" : text);
            var value = document.RootElement;
            if (member is not null)
            {
                if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(member, out value))
                {
                    problem = $"the message has no \"{member}\" object";
                    return null;
                }
            }

            if (value.ValueKind != JsonValueKind.Object)
            {
                problem = member is null ? "the message is not a JSON object" : $"\"{member}\" is not an object";
                return null;
            }

            problem = string.Empty;
            return value.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, JsonText.Of(p.Value) ?? string.Empty)).ToList();
        }
        catch (JsonException e)
        {
            problem = $"the message is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})";
            return null;
        }
    }
}
