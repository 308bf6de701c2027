using Engine.OsServices;

namespace Orlith.Privacy.Data;

/// <summary>Implementations of one interface registered for the platforms they serve; the first one registered for a platform wins.</summary>
public sealed class PlatformFactories<T>
    where T : class
{
    private readonly Lock gate = new();
    private readonly List<(RuntimePlatform[] Platforms, Type Type, Func<T> Factory)> entries = new();

    public void Register<TImplementation>(Func<TImplementation> factory, params RuntimePlatform[] platforms)
        where TImplementation : class, T
    {
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(platforms);
        lock (gate)
        {
            if (entries.Any(e => e.Type == typeof(TImplementation)))
            {
                return;
            }

            entries.Add((platforms.ToArray(), typeof(TImplementation), factory));
        }
    }

    public bool HasImplementationFor(RuntimePlatform platform)
    {
        lock (gate)
        {
            return entries.Any(e => e.Platforms.Contains(platform));
        }
    }

    /// <summary>A new instance of the first implementation for the platform, or null when none serves it.</summary>
    public T? Create(RuntimePlatform platform)
    {
        Func<T>? factory;
        lock (gate)
        {
            factory = entries.FirstOrDefault(e => e.Platforms.Contains(platform)).Factory;
        }

        return factory?.Invoke();
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
