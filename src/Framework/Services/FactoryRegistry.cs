namespace Orlith.Services;

/// <summary>One <see cref="NamedFactories{T}"/> per kind of class that configuration names (consent views, stores, sources, log outputs).</summary>
public sealed class FactoryRegistry
{
    private readonly object gate = new();
    private readonly Dictionary<Type, object> kinds = new();

    public NamedFactories<T> For<T>()
        where T : class
    {
        lock (gate)
        {
            if (!kinds.TryGetValue(typeof(T), out var factories))
            {
                factories = new NamedFactories<T>();
                kinds[typeof(T)] = factories;
            }

            return (NamedFactories<T>)factories;
        }
    }
}
