using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Calls an animation event's method by name on every behaviour of an object that has it.</summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Method lookups per behaviour type and name never change, so one cache serves every runtime.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>Returns false when no behaviour on the object has the method.</summary>
    public static bool Send(GameObject target, AnimationEvent e, EngineLog log)
    {
        var received = false;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour { IsAlive: true } behaviour)
            {
                continue;
            }

            var method = Methods.GetOrAdd((behaviour.GetType(), e.FunctionName), static key => Find(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }

            received = true;
            var parameters = method.GetParameters();
            object?[]? args = parameters.Length == 0 ? null : [Argument(parameters[0].ParameterType, e)];
            try
            {
                method.Invoke(behaviour, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                log.Exception(ex.InnerException, behaviour);
            }
        }

        return received;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var p = m.GetParameters();
                if (p.Length == 0 || (p.Length == 1 && IsSupported(p[0].ParameterType)))
                {
                    return m;
                }
            }
        }

        return null;
    }

    private static bool IsSupported(Type t) => t == typeof(string) || t == typeof(float) || t == typeof(int) || t == typeof(AnimationEvent);

    private static object? Argument(Type t, AnimationEvent e) =>
        t == typeof(string) ? e.StringParameter
        : t == typeof(float) ? e.FloatParameter
        : t == typeof(int) ? e.IntParameter
        : e;
}
