using System.Text.Json;
using Engine;
using Platform.Native;

namespace Varnel.HyperCasual;

/// <summary>Reads the JSON of a plugin's message: the entries of one object, each value as text.</summary>
internal static class MessageJson
{
    /// <summary>
    /// A message callback: logs it, replaces <paramref name="data"/> with the entries of <paramref name="member"/> (or of
    /// the whole message), each logged as "<paramref name="label"/> key = value". False, with an error, when the message
    /// has no such object; the old data is gone either way, as it belonged to the previous message.
    /// </summary>
    public static bool Receive(EngineLog log, string owner, string messageJson, string? member, string label, Dictionary<string, string> data)
    {
        log.Info($"{owner}::OnMessageReceived");
        log.Info($"Message JSON:\n{OutsideText.ForLog(messageJson)}");
        data.Clear();
        var entries = Entries(messageJson, member, out var problem);
        if (entries is null)
        {
            log.Error($"{owner}::OnMessageReceived {problem}; the message is dropped.");
            return false;
        }

        foreach (var (key, value) in entries)
        {
            log.Info($"{label} {OutsideText.ForLog(key)} = {OutsideText.ForLog(value)}");
            data[key] = value;
        }

        return true;
    }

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
