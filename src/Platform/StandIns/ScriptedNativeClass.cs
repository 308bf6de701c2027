using Platform.Callbacks;
using Platform.Native;

namespace Platform.StandIns;

/// <summary>
/// A test double for a native plugin class: answers only the members the test declares, with scripted answers,
/// records every call with its arguments (secrets masked), and lets the test send any callback to any receiver,
/// in any order, twice or late. Callbacks go through the engine's named receivers, so they arrive next frame at
/// the earliest, like the real plugin's.
/// </summary>
public sealed class ScriptedNativeClass
{
    private readonly NativeRegistry registry;
    private readonly NativeCallbacks callbacks;
    private readonly NativeClassDefinition definition;
    private readonly Lock gate = new();
    private readonly List<NativeCall> calls = new();
    private readonly Dictionary<string, Func<object?[], object?>> answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<object?[]>>> reactions = new(StringComparer.Ordinal);

    public ScriptedNativeClass(NativeRegistry registry, NativeCallbacks callbacks, string className)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(callbacks);
        this.registry = registry;
        this.callbacks = callbacks;
        Instance = new ScriptedNativeInstance(className);
        definition = new NativeClassDefinition(className, typeof(ScriptedNativeInstance));
        registry.Register(definition);
        registry.Called += OnCalled;
    }

    public string ClassName => definition.Name;

    public ScriptedNativeInstance Instance { get; }

    public IReadOnlyList<NativeCall> Calls
    {
        get
        {
            lock (gate)
            {
                return calls.ToArray();
            }
        }
    }

    /// <summary>A static "getInstance" (or another name) that hands out <see cref="Instance"/>.</summary>
    public ScriptedNativeClass WithGetInstance(string name = "getInstance")
    {
        definition.StaticMethod(name, [], typeof(ScriptedNativeInstance), _ => Instance);
        return this;
    }

    /// <summary>A static method without a result.</summary>
    public ScriptedNativeClass Static(string name, Type[]? parameterTypes = null, int[]? secretArguments = null)
    {
        definition.StaticMethod(name, parameterTypes ?? [], typeof(void), a => Run(name, a), secretArguments ?? []);
        return this;
    }

    /// <summary>A static method answering <paramref name="answer"/> until <see cref="SetAnswer{T}"/> changes it.</summary>
    public ScriptedNativeClass Static<T>(string name, T answer, Type[]? parameterTypes = null, int[]? secretArguments = null)
    {
        SetAnswer(name, answer);
        definition.StaticMethod(name, parameterTypes ?? [], typeof(T), a => Run(name, a), secretArguments ?? []);
        return this;
    }

    /// <summary>A method of the plugin object without a result.</summary>
    public ScriptedNativeClass Method(string name, Type[]? parameterTypes = null, int[]? secretArguments = null)
    {
        definition.Method(name, parameterTypes ?? [], typeof(void), (_, a) => Run(name, a), secretArguments ?? []);
        return this;
    }

    /// <summary>A method of the plugin object answering <paramref name="answer"/> until changed.</summary>
    public ScriptedNativeClass Method<T>(string name, T answer, Type[]? parameterTypes = null, int[]? secretArguments = null)
    {
        SetAnswer(name, answer);
        definition.Method(name, parameterTypes ?? [], typeof(T), (_, a) => Run(name, a), secretArguments ?? []);
        return this;
    }

    public ScriptedNativeClass StaticField<T>(string name, T value)
    {
        definition.StaticField(name, () => value);
        return this;
    }

    public void SetAnswer<T>(string member, T answer) => SetAnswer(member, _ => answer);

    /// <summary>Answers computed from the call's arguments.</summary>
    public void SetAnswer(string member, Func<object?[], object?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        lock (gate)
        {
            answers[member] = answer;
        }
    }

    /// <summary>From now on the member fails as a broken plugin would; null clears the failure.</summary>
    public void FailWith(string member, string? message)
    {
        lock (gate)
        {
            if (message is null)
            {
                failures.Remove(member);
            }
            else
            {
                failures[member] = message;
            }
        }
    }

    /// <summary>Runs <paramref name="reaction"/> (with the call's arguments) after every call of the member, e.g. to answer with a callback.</summary>
    public void OnCall(string member, Action<object?[]> reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        lock (gate)
        {
            if (!reactions.TryGetValue(member, out var list))
            {
                reactions[member] = list = new List<Action<object?[]>>();
            }

            list.Add(reaction);
        }
    }

    public IReadOnlyList<NativeCall> CallsTo(string member) => Calls.Where(c => c.Member == member).ToArray();

    public int CallCount(string member) => CallsTo(member).Count;

    /// <summary>Sends a callback as the plugin would: delivered next frame at the earliest, later with a delay.</summary>
    public void Inject(string receiverName, string methodName, string? argument = null, double delaySeconds = 0) =>
        callbacks.Send(receiverName, methodName, argument, delaySeconds);

    /// <summary>Takes the class off the device, so later look-ups fail as on a device without the plugin.</summary>
    public void Remove()
    {
        registry.Called -= OnCalled;
        registry.Unregister(ClassName);
    }

    private object? Run(string member, object?[] arguments)
    {
        Func<object?[], object?>? answer;
        string? failure;
        Action<object?[]>[] after;
        lock (gate)
        {
            answers.TryGetValue(member, out answer);
            failures.TryGetValue(member, out failure);
            after = reactions.TryGetValue(member, out var list) ? list.ToArray() : [];
        }

        if (failure is not null)
        {
            throw new NativeCallException(failure);
        }

        var result = answer?.Invoke(arguments);
        foreach (var reaction in after)
        {
            reaction(arguments);
        }

        return result;
    }

    private void OnCalled(NativeCall call)
    {
        if (call.ClassName != ClassName)
        {
            return;
        }

        lock (gate)
        {
            calls.Add(call);
        }
    }
}
