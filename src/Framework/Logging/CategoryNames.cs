namespace Orlith.FilteredLogger;

/// <summary>
/// Turns a caller (namespace, type, method) into its categories: every prefix ending before a "." and the whole
/// name, so Orlith.Assets.AssetsService.Load belongs to Orlith, Orlith.Assets, Orlith.Assets.AssetsService and itself.
/// </summary>
internal static class CategoryNames
{
    public static string[] FromCaller(Type declaringType, string methodName)
    {
        ArgumentNullException.ThrowIfNull(declaringType);
        var (type, method) = SourceMember(declaringType, methodName);
        var typeName = WithoutArity(type.Name);
        if (string.IsNullOrEmpty(type.Namespace))
        {
            // A type outside any namespace is one category, the type name alone.
            return [typeName];
        }

        return Prefixes($"{type.Namespace}.{typeName}.{method}");
    }

    public static string[] Prefixes(string dotted)
    {
        var result = new List<string>(6);
        for (var i = dotted.IndexOf('.', StringComparison.Ordinal); i >= 0; i = dotted.IndexOf('.', i + 1))
        {
            result.Add(dotted[..i]);
        }

        result.Add(dotted);
        return result.ToArray();
    }

    /// <summary>
    /// Async state machines, lambdas and local functions live in compiler-made nested types and methods
    /// ("&lt;Load&gt;d__4.MoveNext", "&lt;&gt;c.&lt;Load&gt;b__0_0"); they are filed under the method they were written in.
    /// </summary>
    private static (Type Type, string Method) SourceMember(Type type, string method)
    {
        var writtenIn = WrittenInName(method);
        while (type.Name.StartsWith('<') && type.DeclaringType is not null)
        {
            writtenIn ??= WrittenInName(type.Name);
            type = type.DeclaringType;
        }

        return (type, writtenIn ?? method);
    }

    private static string? WrittenInName(string generatedName)
    {
        if (!generatedName.StartsWith('<'))
        {
            return null;
        }

        var end = generatedName.IndexOf('>', StringComparison.Ordinal);
        return end > 1 ? generatedName[1..end] : null;
    }

    private static string WithoutArity(string name)
    {
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }
}
