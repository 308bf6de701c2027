using System.Text;
using System.Text.Json;

/// <summary>Reads a level file into a <see cref="LevelJsonNode"/> tree; malformed text raises <see cref="LevelFormatException"/>.</summary>
public static class LevelJsonParser
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false };

    public static LevelJsonNode Parse(byte[] utf8)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        var lines = new LineMap(utf8);
        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            if (!reader.Read())
            {
                throw new LevelFormatException(1, 1, "the file is empty");
            }

            var root = ReadValue(ref reader, lines);
            if (reader.Read())
            {
                var (line, column) = lines.Position(reader.TokenStartIndex);
                throw new LevelFormatException(line, column, "text after the end of the level");
            }

            return root;
        }
        catch (JsonException e)
        {
            // The reader counts from 0 and in bytes; authors count from 1 in characters.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = lines.Column(line, (int)(e.BytePositionInLine ?? 0));
            throw new LevelFormatException(line, column, "malformed JSON: " + FirstSentence(e.Message));
        }
    }

    private static LevelJsonNode ReadValue(ref Utf8JsonReader reader, LineMap lines)
    {
        var (line, column) = lines.Position(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new LevelJsonNode(LevelJsonKind.Object, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var (nameLine, nameColumn) = lines.Position(reader.TokenStartIndex);
                    var name = reader.GetString() ?? string.Empty;
                    reader.Read();
                    obj.Members.Add(new LevelJsonMember(name, nameLine, nameColumn, ReadValue(ref reader, lines)));
                }

                return obj;
            case JsonTokenType.StartArray:
                var array = new LevelJsonNode(LevelJsonKind.Array, line, column);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    array.Items.Add(ReadValue(ref reader, lines));
                }

                return array;
            case JsonTokenType.String:
                return new LevelJsonNode(LevelJsonKind.String, line, column) { Text = reader.GetString() };
            case JsonTokenType.Number:
                return new LevelJsonNode(LevelJsonKind.Number, line, column) { Number = reader.GetDouble() };
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new LevelJsonNode(LevelJsonKind.Boolean, line, column) { Boolean = reader.TokenType == JsonTokenType.True };
            default:
                return new LevelJsonNode(LevelJsonKind.Null, line, column);
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    /// <summary>Byte offsets to 1-based lines and character columns.</summary>
    private sealed class LineMap
    {
        private readonly byte[] text;
        private readonly List<int> starts = [0];

        public LineMap(byte[] text)
        {
            this.text = text;
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == (byte)'\n')
                {
                    starts.Add(i + 1);
                }
            }
        }

        public (int Line, int Column) Position(long offset)
        {
            var index = starts.BinarySearch((int)offset);
            var line = index >= 0 ? index : ~index - 1;
            return (line + 1, Column(line + 1, (int)offset - starts[line]));
        }

        public int Column(int line, int bytesIntoLine)
        {
            var start = starts[Math.Clamp(line - 1, 0, starts.Count - 1)];
            var length = Math.Clamp(bytesIntoLine, 0, text.Length - start);
            return Encoding.UTF8.GetCharCount(text, start, length) + 1;
        }
    }
}
