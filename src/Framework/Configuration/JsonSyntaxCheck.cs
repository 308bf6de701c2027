/*
 * Walks UTF-8 JSON once with a forward-only reader and returns null when no problem is found,
 * otherwise a problem with 1-based line and byte position. A stack of frames, one per open object
 * or array, follows the reader so that the field path can be built at the moment of failure.
 * Syntax errors arrive as exceptions from the reader, while strings that cannot be decoded are
 * located by counting newlines before the token.
 */
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Orlith.Configuration;

/// <summary>
/// Reads a JSON text token by token and, on the first syntax error, says where it is and in which field,
/// so a broken configuration file can be fixed without guessing.
/// </summary>
internal static class JsonSyntaxCheck
{
    public static JsonProblem? FindProblem(ReadOnlySpan<byte> utf8, JsonReaderOptions options)
    {
        if (utf8.Trim(" \t\r\n"u8).IsEmpty)
        {
            return new JsonProblem(1, 1, "$", "The file is empty; it must hold one JSON object.");
        }

        var reader = new Utf8JsonReader(utf8, options);
        var path = new List<Frame>();
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return new JsonProblem(1, 1, "$", "The file must hold one JSON object.");
            }

            // The root object's frame goes in before the loop, so a property name has a frame to
            // be written to.
            path.Add(new Frame(false));
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        if (!JsonText.TryGetString(ref reader, out var name))
                        {
                            return LoneSurrogate(utf8, reader, path, Encoding.UTF8.GetString(reader.ValueSpan));
                        }

                        path[^1] = path[^1] with { Property = name };
                        break;
                    case JsonTokenType.String:
                        // Counted before decoding, so a bad string in an array is reported under
                        // its own index.
                        CountArrayElement(path);
                        if (!JsonText.TryGetString(ref reader, out _))
                        {
                            return LoneSurrogate(utf8, reader, path, null);
                        }

                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        // The parent array must count this element before the child frame is
                        // pushed and becomes the last one.
                        CountArrayElement(path);
                        path.Add(new Frame(reader.TokenType == JsonTokenType.StartArray));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        path.RemoveAt(path.Count - 1);
                        break;
                    default:
                        CountArrayElement(path);
                        break;
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            // The reader counts lines and bytes from zero, hence the added ones. A token it
            // rejects was never counted, so the path ends at the last element or name read: [1, x]
            // under "a" gives $.a[0].
            return new JsonProblem((e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, PathText(path), ShortMessage(e));
        }
    }

    private static JsonProblem LoneSurrogate(ReadOnlySpan<byte> utf8, in Utf8JsonReader reader, List<Frame> path, string? rawName)
    {
        var offset = (int)reader.TokenStartIndex;
        var before = utf8[..offset];
        var line = before.Count((byte)'\n') + 1;
        // With no earlier newline LastIndexOf gives -1, so the position is offset + 1. With offset
        // 12 and the last newline at 9, it is 12 - 10 + 1 = 3.
        var position = offset - (before.LastIndexOf((byte)'\n') + 1) + 1;
        // A name that failed to decode is shown in its raw, still escaped form; otherwise the
        // frame would name the previous property.
        if (rawName is not null)
        {
            path[^1] = path[^1] with { Property = rawName };
        }

        return new JsonProblem(line, position, PathText(path), "The text holds a lone UTF-16 surrogate escape (such as \\ud800), which no text can hold.");
    }

    /// <summary>The exception's own sentence without the location suffix the reader appends.</summary>
    public static string ShortMessage(Exception e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        return (cut < 0 ? message : message[..cut]).Trim();
    }

    private static void CountArrayElement(List<Frame> path)
    {
        if (path.Count > 0 && path[^1].IsArray)
        {
            path[^1] = path[^1] with { Index = path[^1].Index + 1 };
        }
    }

    /// <summary>
    /// Joins the frames from the root inwards: property "a", index 1, property "b" gives $.a[1].b.
    /// </summary>
    private static string PathText(List<Frame> path)
    {
        var text = new StringBuilder("$");
        foreach (var frame in path)
        {
            if (frame.IsArray)
            {
                if (frame.Index >= 0)
                {
                    text.Append('[').Append(frame.Index).Append(']');
                }
            }
            else if (frame.Property is not null)
            {
                text.Append('.').Append(frame.Property);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Index starts at -1 so the first element becomes 0, and an array without elements read adds
    /// nothing to the path.
    /// </summary>
    private readonly record struct Frame(bool IsArray, string? Property = null, int Index = -1);
}
