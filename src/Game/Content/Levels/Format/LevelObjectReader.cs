using System.Globalization;

/// <summary>
/// Reads the members of one object of a level file: each read names its key, so whatever is left at the end is an
/// unknown key (a typo must not pass silently). Wrong types, missing required keys and values out of range become
/// issues at the value's place; reads then answer the default so checking goes on.
/// </summary>
public sealed class LevelObjectReader
{
    private readonly LevelJsonNode node;
    private readonly string path;
    private readonly LevelReadContext context;
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    public LevelObjectReader(LevelJsonNode node, string path, LevelReadContext context)
    {
        this.node = node;
        this.path = path;
        this.context = context;
        context.Mark(path, node);
    }

    public bool Has(string key) => Find(key) is not null;

    public LevelJsonNode? Node(string key)
    {
        known.Add(key);
        var member = Find(key);
        if (member is not null)
        {
            context.Mark(Child(key), member.Value);
        }

        return member?.Value;
    }

    public string Child(string key) => path.Length == 0 ? key : path + "." + key;

    public double? Number(string key, bool required, double min = double.NegativeInfinity, double max = double.PositiveInfinity)
    {
        var value = Node(key);
        if (value is null)
        {
            if (required)
            {
                Missing(key);
            }

            return null;
        }

        if (value.Kind != LevelJsonKind.Number)
        {
            context.Error(value, Child(key), $"{value.KindName} where a number goes");
            return null;
        }

        return InRange(key, value, value.Number, min, max) ? value.Number : null;
    }

    public float Float(string key, float fallback, double min = double.NegativeInfinity, double max = double.PositiveInfinity, bool required = false) =>
        (float)(Number(key, required, min, max) ?? fallback);

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue, bool required = false)
    {
        var value = Number(key, required, min, max);
        if (value is not { } v)
        {
            return fallback;
        }

        if (v != Math.Floor(v))
        {
            context.Error(Node(key)!, Child(key), $"{Format(v)} must be a whole number");
            return fallback;
        }

        return (int)v;
    }

    public string? Text(string key, bool required = false)
    {
        var value = Node(key);
        if (value is null)
        {
            if (required)
            {
                Missing(key);
            }

            return null;
        }

        if (value.Kind != LevelJsonKind.String)
        {
            context.Error(value, Child(key), $"{value.KindName} where a text goes");
            return null;
        }

        return value.Text;
    }

    public bool Bool(string key, bool fallback)
    {
        var value = Node(key);
        if (value is null)
        {
            return fallback;
        }

        if (value.Kind != LevelJsonKind.Boolean)
        {
            context.Error(value, Child(key), $"{value.KindName} where true or false goes");
            return fallback;
        }

        return value.Boolean;
    }

    /// <summary>One of the texts <paramref name="names"/> knows, as its value.</summary>
    public T Choice<T>(string key, IReadOnlyDictionary<string, T> names, T fallback, bool required = false)
    {
        var value = Node(key);
        if (value is null)
        {
            if (required)
            {
                Missing(key);
            }

            return fallback;
        }

        return TryNamed(value, Child(key), names, out var chosen) ? chosen : fallback;
    }

    /// <summary>A list of texts <paramref name="names"/> knows; absent is an empty list.</summary>
    public IReadOnlyList<T> Choices<T>(string key, IReadOnlyDictionary<string, T> names)
    {
        var value = Node(key);
        if (value is null)
        {
            return [];
        }

        if (value.Kind != LevelJsonKind.Array)
        {
            context.Error(value, Child(key), $"{value.KindName} where a list of {Known(names)} goes");
            return [];
        }

        var result = new List<T>();
        for (var i = 0; i < value.Items.Count; i++)
        {
            if (TryNamed(value.Items[i], $"{Child(key)}[{i}]", names, out var item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    /// <summary>A [min, max] pair; min must not exceed max.</summary>
    public (float Min, float Max) Range(string key, double low, double high, bool required = true)
    {
        var value = Node(key);
        if (value is null)
        {
            if (required)
            {
                Missing(key);
            }

            return (0f, 0f);
        }

        if (value.Kind == LevelJsonKind.Number)
        {
            return InRange(key, value, value.Number, low, high) ? ((float)value.Number, (float)value.Number) : (0f, 0f);
        }

        if (value.Kind != LevelJsonKind.Array || value.Items.Count != 2 || value.Items.Any(i => i.Kind != LevelJsonKind.Number))
        {
            context.Error(value, Child(key), $"{value.KindName} where a number or a pair [min, max] goes");
            return (0f, 0f);
        }

        var min = value.Items[0].Number;
        var max = value.Items[1].Number;
        var ok = InRange(key + "[0]", value.Items[0], min, low, high) & InRange(key + "[1]", value.Items[1], max, low, high);
        if (ok && min > max)
        {
            context.Error(value, Child(key), $"the minimum {Format(min)} is above the maximum {Format(max)}");
        }

        return ((float)min, (float)max);
    }

    public LevelObjectReader? Object(string key, bool required = false)
    {
        var value = Node(key);
        if (value is null)
        {
            if (required)
            {
                Missing(key);
            }

            return null;
        }

        if (value.Kind != LevelJsonKind.Object)
        {
            context.Error(value, Child(key), $"{value.KindName} where an object goes");
            return null;
        }

        return new LevelObjectReader(value, Child(key), context);
    }

    /// <summary>Reports every key no read asked for, with the nearest known key as a hint.</summary>
    public void RejectUnknownKeys()
    {
        foreach (var member in node.Members)
        {
            if (known.Contains(member.Name))
            {
                continue;
            }

            var hint = known.OrderBy(k => Distance(k, member.Name)).FirstOrDefault();
            var suffix = hint is not null && Distance(hint, member.Name) <= 2 ? $" (did you mean \"{hint}\"?)" : string.Empty;
            context.Error(member.Line, member.Column, Child(member.Name), $"unknown key \"{member.Name}\"{suffix}");
        }
    }

    /// <summary>Marks <paramref name="keys"/> as read, then reports the rest.</summary>
    public void RejectUnknownKeysExcept(IEnumerable<string> keys)
    {
        known.UnionWith(keys);
        RejectUnknownKeys();
    }

    public void Missing(string key) => context.Error(node, Child(key), $"the required key \"{key}\" is missing");

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private bool TryNamed<T>(LevelJsonNode value, string at, IReadOnlyDictionary<string, T> names, out T chosen)
    {
        if (value.Kind == LevelJsonKind.String && names.TryGetValue(value.Text!, out chosen!))
        {
            return true;
        }

        var found = value.Kind == LevelJsonKind.String ? $"unknown value \"{value.Text}\"" : $"{value.KindName} where a text goes";
        context.Error(value, at, $"{found} ({Known(names)})");
        chosen = default!;
        return false;
    }

    private static string Known<T>(IReadOnlyDictionary<string, T> names) => string.Join(", ", names.Keys.Select(k => "\"" + k + "\""));

    private bool InRange(string key, LevelJsonNode value, double number, double min, double max)
    {
        if (number >= min && number <= max)
        {
            return true;
        }

        var range = double.IsPositiveInfinity(max) ? $"at least {Format(min)}" : double.IsNegativeInfinity(min) ? $"at most {Format(max)}" : $"{Format(min)} … {Format(max)}";
        context.Error(value, Child(key), $"{Format(number)} is outside the allowed range ({range})");
        return false;
    }

    private LevelJsonMember? Find(string key)
    {
        foreach (var member in node.Members)
        {
            if (member.Name == key)
            {
                return member;
            }
        }

        return null;
    }

    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }

        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }

        return d[a.Length, b.Length];
    }
}
