namespace Engine.Input;

/// <summary>Set operations on key sets that allocate nothing, for the input sources' per-frame copies.</summary>
public static class KeySetExtensions
{
    /// <summary>
    /// Adds every key of <paramref name="keys"/>. <see cref="HashSet{T}.UnionWith"/> walks its argument as an
    /// <see cref="IEnumerable{T}"/>, which boxes the set's enumerator on every call.
    /// </summary>
    public static void AddAll(this HashSet<Key> into, HashSet<Key> keys)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var key in keys)
        {
            into.Add(key);
        }
    }
}
