using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Messaging;

/// <summary>
/// Named message receivers, the way native plugins answer: any thread posts (object name, method name, text);
/// at the start of the next frame the message goes, on the main thread, to the first active object of that name,
/// to the first of its behaviours with a public or private method of that name taking one text (or nothing).
/// </summary>
public sealed class MessageReceivers
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly ConcurrentQueue<NativeMessage> queue = new();
    private readonly EngineRuntime runtime;

    internal MessageReceivers(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Raised on the main thread for every message delivered, after the receiver ran (for tests and logs).</summary>
    public event Action<NativeMessage>? Delivered;

    public void Send(string objectName, string methodName, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        queue.Enqueue(new NativeMessage(objectName, methodName, argument ?? string.Empty));
    }

    internal void Deliver()
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var message); i++)
        {
            DeliverOne(message);
        }
    }

    private void DeliverOne(NativeMessage message)
    {
        var target = runtime.FindObject(message.ObjectName);
        if (target is null)
        {
            runtime.Log.Warning($"Message '{message.MethodName}' dropped: no active object named '{message.ObjectName}'.");
            return;
        }

        foreach (var component in target.ComponentList.ToArray())
        {
            if (component is not MonoBehaviour behaviour || !behaviour.IsAlive)
            {
                continue;
            }

            var method = MethodCache.GetOrAdd((behaviour.GetType(), message.MethodName), static key => Find(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }

            try
            {
                method.Invoke(behaviour, method.GetParameters().Length == 1 ? [message.Argument] : null);
            }
            catch (TargetInvocationException e)
            {
                runtime.Log.Exception(e.InnerException ?? e, behaviour);
            }

            Delivered?.Invoke(message);
            return;
        }

        runtime.Log.Warning($"Message '{message.MethodName}' dropped: '{message.ObjectName}' has no receiver method of that name.");
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var withText = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, [typeof(string)], null);
            if (withText is not null)
            {
                return withText;
            }

            var plain = t.GetMethod(name, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (plain is not null)
            {
                return plain;
            }
        }

        return null;
    }
}
