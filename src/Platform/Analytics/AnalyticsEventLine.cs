/*
 * Turns one analytics call into a single line of JSON text, without the newline that the events
 * writer adds. Format writes the fixed fields in order and hands each parameter value to
 * WriteValue, which picks the JSON form from the value's runtime type. Neither method keeps state
 * between calls; they share only the read-only writer options.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Analytics;

/// <summary>The JSON line of one analytics call: {"time", "service", "call", "name", "parameters"}.</summary>
public static class AnalyticsEventLine
{
    // Relaxed escaping keeps names such as "Zoë" readable in the file; control characters and quotes are still escaped.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Format(DateTimeOffset time, string service, string call, string? name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        var buffer = new MemoryStream(256);
        // This block must close before the buffer is read, because disposing the writer flushes
        // its last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            // Converted to UTC first, so 14:30 at +02:00 is written as 12:30:00.000Z.
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("call", call);
            if (name is null)
            {
                json.WriteNull("name");
            }
            else
            {
                json.WriteString("name", name);
            }

            json.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var (key, value) in parameters)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, value);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        // GetBuffer returns the whole backing array, so Length limits decoding to the bytes
        // written.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // Case order matters: numbers are IFormattable too, so they must match before that case or
        // they would become quoted text.
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string text:
                json.WriteStringValue(text);
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart from the other integers because a value above long.MaxValue would
            // overflow in Convert.ToInt64.
            case ulong big:
                json.WriteNumberValue(big);
                break;
            case float single when float.IsFinite(single):
                // Shortest text that reads back as the same float: 0.1f is written as 0.1, not 0.100000001.
                json.WriteRawValue(single.ToString("R", CultureInfo.InvariantCulture));
                break;
            // JSON has no number for NaN or infinity; those fail the guard and fall to the
            // IFormattable case, so NaN becomes the string "NaN".
            case double number when double.IsFinite(number):
                json.WriteNumberValue(number);
                break;
            case decimal money:
                json.WriteNumberValue(money);
                break;
            case IFormattable formattable:
                json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }
}
