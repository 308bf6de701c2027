using System.Text.Json;

namespace Platform.Native;

/// <summary>How plugins hand JSON values on as text: strings as they are, numbers and booleans in JSON's spelling, nested values as their JSON, null as null.</summary>
public static class JsonText
{
    public static string? Of(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => value.GetRawText(),
    };
}
