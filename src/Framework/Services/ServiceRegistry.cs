namespace Orlith.Services;

/// <summary>
/// The framework's services, one per interface type. At start every enabled service is created (in order), then
/// each is initialised in the same order, so a service may look up any other in its Initialize; at stop they are
/// deinitialised in reverse order.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly object gate = new();
    private readonly List<Registration> registrations = new();
    private List<Running> running = new();

    public bool IsStarted { get; private set; }

    /// <summary>Registered names, in registration order.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (gate)
            {
                return registrations.Select(r => r.Name).ToArray();
            }
        }
    }

    /// <summary>Registers the service that will answer for <typeparamref name="TService"/>.</summary>
    public void Register<TService, TImplementation>(string name, Func<TImplementation> factory)
        where TService : class
        where TImplementation : class, TService, IService
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        lock (gate)
        {
            if (registrations.Any(r => r.ServiceType == typeof(TService) || r.Name == name))
            {
                throw new InvalidOperationException($"A service for {typeof(TService).Name} or named '{name}' is already registered.");
            }

            registrations.Add(new Registration(name, typeof(TService), factory));
        }
    }

    /// <summary>The running service registered for this interface (or of this class), or null.</summary>
    public TService? GetService<TService>()
        where TService : class
    {
        var current = Volatile.Read(ref running);
        foreach (var service in current)
        {
            if (service.ServiceType == typeof(TService))
            {
                return (TService)(object)service.Instance;
            }
        }

        foreach (var service in current)
        {
            if (service.Instance is TService match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Creates and initialises the services named (in that order), or every registered one when no names are given.
    /// A service that cannot be created or fails to initialise is logged and left out; the others still start.
    /// </summary>
    public void Start(IReadOnlyList<string>? enabledNames = null)
    {
        List<Registration> chosen;
        lock (gate)
        {
            if (IsStarted)
            {
                Log.WarningFormat("{0} {1} services are already started.", nameof(ServiceRegistry), nameof(Start));
                return;
            }

            IsStarted = true;
            chosen = Choose(enabledNames);
        }

        var created = new List<Running>();
        foreach (var registration in chosen)
        {
            try
            {
                created.Add(new Running(registration.Name, registration.ServiceType, registration.Factory()));
            }
            catch (Exception e)
            {
                Log.ErrorFormat("{0} {1} could not create service '{2}':\n{3}", nameof(ServiceRegistry), nameof(Start), registration.Name, e);
            }
        }

        Volatile.Write(ref running, created.ToList());
        foreach (var service in created)
        {
            try
            {
                service.Instance.Initialize();
            }
            catch (Exception e)
            {
                Log.ErrorFormat("{0} {1} service '{2}' failed to initialize:\n{3}", nameof(ServiceRegistry), nameof(Start), service.Name, e);
                Volatile.Write(ref running, Volatile.Read(ref running).Where(r => !ReferenceEquals(r, service)).ToList());
            }
        }
    }

    /// <summary>Deinitialises the running services in reverse order and forgets them.</summary>
    public void Stop()
    {
        List<Running> stopping;
        lock (gate)
        {
            if (!IsStarted)
            {
                return;
            }

            IsStarted = false;
            stopping = Volatile.Read(ref running);
        }

        for (var i = stopping.Count - 1; i >= 0; i--)
        {
            try
            {
                stopping[i].Instance.Deinitialize();
            }
            catch (Exception e)
            {
                Log.ErrorFormat("{0} {1} service '{2}' failed to deinitialize:\n{3}", nameof(ServiceRegistry), nameof(Stop), stopping[i].Name, e);
            }
        }

        Volatile.Write(ref running, new List<Running>());
    }

    private List<Registration> Choose(IReadOnlyList<string>? enabledNames)
    {
        if (enabledNames is null || enabledNames.Count == 0)
        {
            return registrations.ToList();
        }

        var chosen = new List<Registration>();
        foreach (var name in enabledNames)
        {
            var registration = registrations.Find(r => r.Name == name);
            if (registration is null)
            {
                Log.ErrorFormat(
                    "{0} {1} service '{2}' is not registered. Registered services are '{3}'.",
                    nameof(ServiceRegistry), nameof(Start), name, string.Join(", ", registrations.Select(r => r.Name)));
            }
            else if (!chosen.Contains(registration))
            {
                chosen.Add(registration);
            }
        }

        return chosen;
    }

    private sealed record Registration(string Name, Type ServiceType, Func<IService> Factory);

    private sealed record Running(string Name, Type ServiceType, IService Instance);
}
