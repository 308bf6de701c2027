using System.Text.Json;
using Platform.Native;

namespace Platform.Plugins.AppsFlyer;

/// <summary>
/// The AppsFlyer SDK's reading of callback text: a JSON object becomes a map of its members' texts (strings as
/// they are, numbers and booleans in JSON's spelling, nested values as their JSON); null members are left out.
/// Anything but a JSON object is no map at all.
/// </summary>
public static class ConversionDataParser
{
    public static IReadOnlyDictionary<string, string>? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (JsonText.Of(member.Value) is { } value)
                {
                    map[member.Name] = value;
                }
            }

            return map;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
