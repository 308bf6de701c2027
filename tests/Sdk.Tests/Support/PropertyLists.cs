using System.Text;

namespace Sdk.Tests.Support;

/// <summary>Small XML property lists for tests.</summary>
public static class PropertyLists
{
    /// <summary>An XML property list whose root dictionary holds the given key and element pairs (elements as XML).</summary>
    public static string Xml(params (string Key, string Element)[] entries)
    {
        var body = new StringBuilder();
        foreach (var (key, element) in entries)
        {
            body.Append("<key>").Append(key).Append("</key>").Append(element).Append('\n');
        }

        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
            {body}</dict>
            </plist>
            """;
    }

    /// <summary>A dictionary of strings only.</summary>
    public static string Strings(params (string Key, string Value)[] entries) =>
        Xml(entries.Select(e => (e.Key, $"<string>{System.Security.SecurityElement.Escape(e.Value)}</string>")).ToArray());
}
