using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Varnel.HyperCasual;

/// <summary>
/// The mediation SDK's raw impression data as a JSON object: texts stay texts, numbers stay numbers and booleans
/// stay booleans, so the server and a later run read the same types. Nested maps and lists become objects and
/// arrays; a value JSON cannot hold (NaN, infinity, an unknown object) travels as its invariant text.
/// </summary>
internal static class ImpressionMap
{
    public static JsonObject FromRaw(IDictionary<string, object> raw)
    {
        var map = new JsonObject();
        foreach (var (key, value) in raw)
        {
            if (key is not null)
            {
                map[key] = ToNode(value);
            }
        }

        return map;
    }

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string text => JsonValue.Create(text),
        bool flag => JsonValue.Create(flag),
        double number => double.IsFinite(number) ? JsonValue.Create(number) : Text(number),
        float number => float.IsFinite(number) ? JsonValue.Create(number) : Text(number),
        decimal number => JsonValue.Create(number),
        int or long or short or byte or sbyte or ushort or uint => JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        ulong number => JsonValue.Create(number),
        IDictionary<string, object> nested => FromRaw(nested),
        IEnumerable items => new JsonArray(items.Cast<object?>().Select(ToNode).ToArray()),
        IFormattable formattable => Text(formattable),
        _ => JsonValue.Create(value.ToString()),
    };

    private static JsonValue Text(IFormattable value) => JsonValue.Create(value.ToString(null, CultureInfo.InvariantCulture));
}
