using System.Text.Json;

namespace Engine.Storage;

/// <summary>Reading texts out of JSON written by people: files and options that may hold what no string can.</summary>
public static class JsonText
{
    /// <summary>
    /// The current property name or string, or false when it cannot become a string: the reader accepts an escaped
    /// lone UTF-16 surrogate ("\ud800") as valid syntax and only fails when the text is read.
    /// </summary>
    public static bool TryGetString(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }
}
