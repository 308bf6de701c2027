using System.Text;
using System.Text.Json;

namespace Orlith.CrossPromo;

/// <summary>The data a host page fills itself with: one JSON member naming the creative's local file.</summary>
public static class DisplayContent
{
    public const string AssetPathKey = "$asset_path_0$";

    /// <summary>Written by the JSON writer, so any character in a path stays inside its string.</summary>
    public static string Build(string creativePath)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(AssetPathKey, creativePath ?? string.Empty);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
