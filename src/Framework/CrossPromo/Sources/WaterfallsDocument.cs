using System.Text.Json;

namespace Orlith.CrossPromo;

/// <summary>
/// A checked waterfalls document, version 1: <c>{"version": 1, "units": {"Banner": [...], "Interstitial": [...],
/// "EmbeddedSquare": [...]}}</c>, each entry an object with the fields of <see cref="WaterfallEntry"/> under their
/// own names. The document as a whole must hold; a bad entry is left out with a warning that names it, so the
/// others still arrive. Every address must be absolute http or https, so no other scheme reaches the downloads.
/// </summary>
public sealed class WaterfallsDocument
{
    public const int Version = 1;

    /// <summary>Larger documents are refused unread.</summary>
    public const int MaximumBytes = 1024 * 1024;

    private const int MaximumNameInLog = 80;

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 16 };

    private static readonly Dictionary<string, AdUnit> UnitNames = new Dictionary<string, AdUnit>(StringComparer.Ordinal)
    {
        [nameof(AdUnit.Banner)] = AdUnit.Banner,
        [nameof(AdUnit.Interstitial)] = AdUnit.Interstitial,
        [nameof(AdUnit.EmbeddedSquare)] = AdUnit.EmbeddedSquare,
    };

    private readonly Dictionary<AdUnit, IReadOnlyList<WaterfallEntry>> units;

    private WaterfallsDocument(Dictionary<AdUnit, IReadOnlyList<WaterfallEntry>> units, IReadOnlyList<string> warnings)
    {
        this.units = units;
        Warnings = warnings;
    }

    /// <summary>Entries left out and units ignored, one text each, naming the place.</summary>
    public IReadOnlyList<string> Warnings { get; }

    /// <summary>The entries of a unit; a unit the document does not name has none (its waterfalls are removed).</summary>
    public IReadOnlyList<WaterfallEntry> EntriesOf(AdUnit unit) => units.TryGetValue(unit, out var entries) ? entries : [];

    /// <summary>Checks and reads a document.</summary>
    /// <exception cref="WaterfallsDocumentException">The document as a whole is refused.</exception>
    public static WaterfallsDocument Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaximumBytes)
        {
            throw TooLarge();
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8.ToArray(), ReaderOptions);
        }
        catch (JsonException e)
        {
            throw new WaterfallsDocumentException(
                e.Path ?? "$", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }

        using (document)
        {
            return Read(document.RootElement);
        }
    }

    internal static WaterfallsDocumentException TooLarge() => new("$", $"the document is larger than {MaximumBytes} bytes");

    private static WaterfallsDocument Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new WaterfallsDocumentException("$", $"the document is {Describe(root.ValueKind)}, not an object");
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var number) || number != Version)
        {
            throw new WaterfallsDocumentException("$.version", $"the version is not {Version}");
        }

        if (!root.TryGetProperty("units", out var unitsElement) || unitsElement.ValueKind != JsonValueKind.Object)
        {
            throw new WaterfallsDocumentException("$.units", "the units are missing or not an object");
        }

        var warnings = new List<string>();
        var units = new Dictionary<AdUnit, IReadOnlyList<WaterfallEntry>>();
        foreach (var property in unitsElement.EnumerateObject())
        {
            var place = "$.units." + Clip(property.Name);
            if (!UnitNames.TryGetValue(property.Name, out var unit))
            {
                warnings.Add($"ignored the unknown unit {place}");
                continue;
            }

            if (units.ContainsKey(unit))
            {
                throw new WaterfallsDocumentException(place, "the unit is named twice");
            }

            if (property.Value.ValueKind != JsonValueKind.Array)
            {
                throw new WaterfallsDocumentException(place, "the unit's entries are not an array");
            }

            var entries = new List<WaterfallEntry>();
            var index = 0;
            foreach (var element in property.Value.EnumerateArray())
            {
                var entryPlace = $"{place}[{index++}]";
                var problem = ReadEntry(element, unit, out var entry);
                if (problem is null)
                {
                    entries.Add(entry);
                }
                else
                {
                    warnings.Add($"dropped the entry {entryPlace}{NameOf(element)}: {problem}");
                }
            }

            units[unit] = entries;
        }

        return new WaterfallsDocument(units, warnings);
    }

    /// <summary>Null when the entry is sound, else what is wrong with it.</summary>
    private static string? ReadEntry(JsonElement element, AdUnit unit, out WaterfallEntry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return $"it is {Describe(element.ValueKind)}, not an object";
        }

        // The embedded square never shows a host page, so its entries may leave the page out.
        var hostOptional = unit == AdUnit.EmbeddedSquare;
        string? problem = null;
        var internalId = Text(element, nameof(WaterfallEntry.internalId), ref problem);
        var targetPlacement = Text(element, nameof(WaterfallEntry.targetPlacement), ref problem);
        var hostAssetUrl = Address(element, nameof(WaterfallEntry.hostAssetUrl), ref problem, optional: hostOptional);
        var content = ContentAssets(element, ref problem);
        var impressionUrl = Address(element, nameof(WaterfallEntry.impressionUrl), ref problem);
        var clickUrl = Address(element, nameof(WaterfallEntry.clickUrl), ref problem);
        var displayName = Text(element, nameof(WaterfallEntry.displayName), ref problem);
        var creationId = Text(element, nameof(WaterfallEntry.creationId), ref problem);
        var mediaType = Text(element, nameof(WaterfallEntry.mediaType), ref problem);
        if (problem is not null)
        {
            return problem;
        }

        entry = new WaterfallEntry(internalId, targetPlacement, hostAssetUrl, content!, impressionUrl, clickUrl, displayName, creationId, mediaType);
        return null;
    }

    private static string Text(JsonElement entry, string field, ref string? problem, bool optional = false)
    {
        if (!entry.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            if (!optional)
            {
                problem ??= $"{field} is missing";
            }

            return string.Empty;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            problem ??= $"{field} is {Describe(value.ValueKind)}, not a text";
            return string.Empty;
        }

        var text = value.GetString()!;
        if (text.Length == 0 && !optional)
        {
            problem ??= $"{field} is empty";
        }

        return text;
    }

    private static string Address(JsonElement entry, string field, ref string? problem, bool optional = false)
    {
        var text = Text(entry, field, ref problem, optional);
        if (text.Length > 0 && !IsWebAddress(text))
        {
            problem ??= $"{field} is not an absolute http or https address";
        }

        return text;
    }

    private static Dictionary<string, string>? ContentAssets(JsonElement entry, ref string? problem)
    {
        const string Field = nameof(WaterfallEntry.contentAssetsUrl);
        if (!entry.TryGetProperty(Field, out var value) || value.ValueKind != JsonValueKind.Object)
        {
            problem ??= $"{Field} is missing or not an object";
            return null;
        }

        var addresses = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kind in value.EnumerateObject())
        {
            if (kind.Value.ValueKind != JsonValueKind.String || !IsWebAddress(kind.Value.GetString()!))
            {
                problem ??= $"{Field}.{Clip(kind.Name)} is not an absolute http or https address";
                continue;
            }

            addresses[kind.Name] = kind.Value.GetString()!;
        }

        if (!addresses.ContainsKey(WaterfallEntry.VideoKey))
        {
            problem ??= $"{Field} holds no \"{WaterfallEntry.VideoKey}\"";
        }

        return addresses;
    }

    /// <summary>An absolute http or https address with a host: the only kind the downloads and clicks may use.</summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>" (id)" for an entry whose internalId is a text, so a warning names the game as well as the place.</summary>
    private static string NameOf(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object
        && element.TryGetProperty(nameof(WaterfallEntry.internalId), out var id) && id.ValueKind == JsonValueKind.String
        && id.GetString() is { Length: > 0 } name
            ? $" ('{Clip(name)}')"
            : string.Empty;

    /// <summary>Outside text made safe for one log line: no control characters, and short.</summary>
    internal static string Clip(string text)
    {
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).Take(MaximumNameInLog + 1).ToArray());
        return clean.Length > MaximumNameInLog ? clean[..MaximumNameInLog] + "…" : clean;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
