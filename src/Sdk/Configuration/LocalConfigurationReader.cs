using System.Xml;
using Claunia.PropertyList;
using Engine;
using Engine.Content;
using Platform;

namespace Varnel.HyperCasual;

/// <summary>
/// Reads the local configuration: an XML or binary property list whose root is a dictionary. The format is told by
/// the bytes, not the file name. Anything else gives an empty configuration and one log line naming the resource and
/// the reason. No value is ever written to the log; the account identifiers are registered as secrets.
/// </summary>
public static class LocalConfigurationReader
{
    private static ReadOnlySpan<byte> BinaryMagic => "bplist"u8;

    /// <summary>Reads the runtime's configuration: the file of the platform setting "localConfiguration", else the shipped resource.</summary>
    public static LocalConfiguration Load(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var platform = PlatformServices.For(runtime);
        var overridePath = platform.Settings.LocalConfiguration;
        byte[] bytes;
        string source;
        try
        {
            if (overridePath.Length > 0)
            {
                source = overridePath;
                if (!File.Exists(overridePath))
                {
                    return Fail(runtime.Log, $"the file '{overridePath}' named by the setting localConfiguration does not exist");
                }

                bytes = File.ReadAllBytes(overridePath);
            }
            else
            {
                var asset = Resources.Load(runtime, LocalConfiguration.ResourceName);
                if (asset is null)
                {
                    return Fail(runtime.Log, $"there is no such resource in '{Path.Combine(runtime.Application.StreamingAssetsPath, Resources.FolderName)}'");
                }

                source = asset.FilePath;
                bytes = asset.Bytes.ToArray();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(runtime.Log, $"it cannot be read ({e.GetType().Name}: {e.Message})");
        }

        var configuration = Parse(bytes, source, runtime.Log);
        foreach (var key in LocalConfigurationKeys.AccountKeys)
        {
            platform.Secrets.Register(configuration.GetText(key));
        }

        return configuration;
    }

    /// <summary>
    /// Parses a small property list and drops it: the parser's first run costs about ten milliseconds of code loading
    /// and compiling, which a start-up can spend on a worker instead of in the first service that reads the configuration.
    /// </summary>
    public static void PrepareParser() =>
        PropertyListParser.Parse("<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict><key>k</key><string>v</string><key>n</key><true/></dict></plist>"u8);

    /// <summary>Reads property-list bytes; never throws for bad content.</summary>
    public static LocalConfiguration Parse(ReadOnlySpan<byte> bytes, string source, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(log);
        if (!LooksLikePropertyList(bytes))
        {
            return Fail(log, "it is neither an XML nor a binary property list");
        }

        NSObject root;
        try
        {
            root = PropertyListParser.Parse(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail(log, $"it is not a valid property list ({Describe(e)})");
        }

        if (root is not NSDictionary dictionary)
        {
            return Fail(log, $"its root is {PropertyListText.KindOf(root)}, not a dictionary");
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in dictionary)
        {
            if (PropertyListText.Of(value) is { } text)
            {
                values[key] = text;
            }
            else
            {
                log.Warning($"Local configuration '{LocalConfiguration.ResourceName}': the key '{key}' holds {PropertyListText.KindOf(value)}, which has no text form; the key is treated as absent.");
            }
        }

        log.Info($"Local configuration '{LocalConfiguration.ResourceName}' read from {source}: {values.Count} keys.");
        return new LocalConfiguration(values, source);
    }

    private static LocalConfiguration Fail(EngineLog log, string reason)
    {
        log.Error($"Local configuration '{LocalConfiguration.ResourceName}' not used: {reason}. The configuration is empty.");
        return LocalConfiguration.Empty;
    }

    // Binary lists start with "bplist"; XML ones with '<' after an optional byte-order mark and white space.
    // The library would also take the old ASCII format, which the game never ships.
    private static bool LooksLikePropertyList(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(BinaryMagic))
        {
            return true;
        }

        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        else if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
        {
            // UTF-16 text: only XML is written that way.
            return true;
        }

        var start = 0;
        while (start < bytes.Length && bytes[start] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            start++;
        }

        return start < bytes.Length && bytes[start] == (byte)'<';
    }

    // The parser's own messages can quote the offending text, which may be a key; only the place is told.
    private static string Describe(Exception e) => e switch
    {
        XmlException xml => $"XML error at line {xml.LineNumber}, position {xml.LinePosition}",
        PropertyListFormatException => "malformed binary or XML structure",
        _ => $"malformed content, {e.GetType().Name}",
    };
}
