/*
 * Reaches the static members and constructors of one native class by pairing its definition with
 * the registry. Each operation checks that the handle is still held, then lets the registry's
 * Invoke pick and run the declared member. Answers go through Convert, and a new object through
 * Wrap, which may hand the caller a further handle to dispose.
 */
namespace Platform.Native;

/// <summary>A handle to a native class: its static methods and fields, and its constructors.</summary>
public sealed class NativeClass : NativeHandle
{
    internal NativeClass(NativeRegistry registry, NativeClassDefinition definition)
        : base(registry)
    {
        Definition = definition;
    }

    public string Name => Definition.Name;

    internal NativeClassDefinition Definition { get; }

    public void CallStatic(string method, params object?[]? arguments)
    {
        ThrowIfReleased(Name);
        // With wantsValue false a member that returns a value matches too, and its answer is
        // dropped.
        Registry.Invoke(Definition, NativeMemberKind.StaticMethod, method, null, arguments, wantsValue: false);
    }

    /// <summary>Calls a static method and converts its answer; ask for <see cref="NativeObject"/> to get a plugin object.</summary>
    public T CallStatic<T>(string method, params object?[]? arguments)
    {
        ThrowIfReleased(Name);
        var result = Registry.Invoke(Definition, NativeMemberKind.StaticMethod, method, null, arguments, wantsValue: true);
        return NativeRegistry.Convert<T>(Registry, result, $"{Name}.{method}");
    }

    public T GetStatic<T>(string field)
    {
        ThrowIfReleased(Name);
        // The empty argument list selects the getter; SetStatic passes one argument and so reaches
        // the setter under the same name.
        var result = Registry.Invoke(Definition, NativeMemberKind.StaticField, field, null, [], wantsValue: true);
        return NativeRegistry.Convert<T>(Registry, result, $"{Name}.{field}");
    }

    public void SetStatic<T>(string field, T value)
    {
        ThrowIfReleased(Name);
        Registry.Invoke(Definition, NativeMemberKind.StaticField, field, null, [value], wantsValue: false);
    }

    public NativeObject New(params object?[]? arguments)
    {
        ThrowIfReleased(Name);
        var created = Registry.Invoke(Definition, NativeMemberKind.Constructor, "<init>", null, arguments ?? [], wantsValue: true)
            ?? throw new NativeCallException($"The constructor of {Name} made nothing.");
        return Registry.Wrap(created);
    }

    public override string ToString() => Name;
}
