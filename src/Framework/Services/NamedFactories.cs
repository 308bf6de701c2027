namespace Orlith.Services;

/// <summary>
/// The classes of one kind that configuration may name, each with its factory. Configuration text picks among
/// these registrations only; it can never make the framework instantiate a type of its own choosing.
/// </summary>
public sealed class NamedFactories<T>
    where T : class
{
    private readonly object gate = new();
    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);

    /// <summary>Every name a class can be found by (full name, simple name, former names).</summary>
    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                return byName.Keys.ToArray();
            }
        }
    }

    /// <summary>Registers a class under its full name, its simple name and any former names.</summary>
    public void Register<TImplementation>(params string[] formerNames)
        where TImplementation : class, T, new()
    {
        var type = typeof(TImplementation);
        Register([type.FullName!, type.Name, .. formerNames], type, static () => new TImplementation());
    }

    /// <summary>Registers a factory under the given names; a name already taken by another class is an error.</summary>
    public void Register(IReadOnlyList<string> names, Type type, Func<T> factory)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(factory);
        if (!typeof(T).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a {typeof(T).Name}.", nameof(type));
        }

        lock (gate)
        {
            foreach (var name in names)
            {
                if (byName.TryGetValue(name, out var taken) && taken.Type != type)
                {
                    throw new InvalidOperationException($"The name '{name}' already stands for {taken.Type.FullName}.");
                }
            }

            var entry = new Entry(type, factory);
            foreach (var name in names.Where(n => !string.IsNullOrEmpty(n)))
            {
                byName[name] = entry;
            }
        }
    }

    public bool Contains(string? name) => TryGetType(name, out _);

    public bool TryGetType(string? name, out Type type)
    {
        lock (gate)
        {
            if (name is not null && byName.TryGetValue(name, out var entry))
            {
                type = entry.Type;
                return true;
            }
        }

        type = typeof(void);
        return false;
    }

    /// <summary>A new instance of the class registered under the name, or null when the name is empty or unknown.</summary>
    public T? Create(string? name)
    {
        Entry? entry;
        lock (gate)
        {
            if (string.IsNullOrEmpty(name) || !byName.TryGetValue(name, out entry))
            {
                return null;
            }
        }

        return entry.Factory();
    }

    private sealed record Entry(Type Type, Func<T> Factory);
}
