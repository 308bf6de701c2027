using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Platform.Settings;

/// <summary>
/// Finds a key or text that cannot become a .NET string (an escaped lone UTF-16 surrogate such as "\ud800").
/// The JSON reader accepts such escapes as valid syntax and only fails when the text is read, far from the file.
/// </summary>
internal static class BrokenTextCheck
{
    /// <summary>Where the first such text is (line, position, key), or null when every text reads.</summary>
    public static string? Find(string json, JsonReaderOptions options)
    {
        var utf8 = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(utf8, options);
        var keys = new List<string?>();
        string? key = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        keys.Add(key);
                        key = null;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        key = keys.Count > 0 ? keys[^1] : null;
                        keys.RemoveAt(keys.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                    case JsonTokenType.String:
                        if (!JsonText.TryGetString(ref reader, out var text))
                        {
                            return Describe(utf8, reader.TokenStartIndex, Path(keys, reader.TokenType == JsonTokenType.PropertyName ? Raw(reader) : key));
                        }

                        if (reader.TokenType == JsonTokenType.PropertyName)
                        {
                            key = text;
                        }

                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Syntax errors are reported by the parser with its own position.
        }

        return null;
    }

    private static string Raw(Utf8JsonReader reader) => Encoding.UTF8.GetString(reader.ValueSpan);

    private static string Path(List<string?> parents, string? last)
    {
        var parts = new List<string>();
        foreach (var p in parents)
        {
            if (p is not null)
            {
                parts.Add(p);
            }
        }

        if (last is not null)
        {
            parts.Add(last);
        }

        return parts.Count == 0 ? "(top level)" : string.Join('.', parts);
    }

    private static string Describe(byte[] utf8, long offset, string keyPath)
    {
        var line = 1;
        var lineStart = 0L;
        for (var i = 0L; i < offset; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return $"line {line}, position {offset - lineStart + 1}, key '{keyPath}': a text holds a lone UTF-16 surrogate escape (such as \\ud800) that no text can hold";
    }
}
