using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    private HookSet(Type type)
    {
        Update = Overrides(type, "Update");
        FixedUpdate = Overrides(type, "FixedUpdate");
        LateUpdate = Overrides(type, "LateUpdate");
        Start = Overrides(type, "Start");
        StartRoutine = Overrides(type, "StartRoutine");
        ApplicationPause = Overrides(type, "OnApplicationPause", typeof(bool));
    }

    public bool Update { get; }

    public bool FixedUpdate { get; }

    public bool LateUpdate { get; }

    public bool Start { get; }

    public bool StartRoutine { get; }

    public bool ApplicationPause { get; }

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t => new HookSet(t));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
