/*
 * Lets callers use one plugin object through a counted handle that pairs the object with the
 * definition that answers for it. Calls and field access check the handle first, then go through
 * the registry's Invoke, with Convert shaping any answer. A toString without arguments is answered
 * here when the class declares none. Dispose only releases the handle; the plugin object itself is
 * not disposed.
 */
namespace Platform.Native;

/// <summary>A handle to a plugin object: its methods and fields. Release it with Dispose when done.</summary>
public sealed class NativeObject : NativeHandle
{
    private readonly object target;

    internal NativeObject(NativeRegistry registry, NativeClassDefinition definition, object target)
        : base(registry)
    {
        Definition = definition;
        this.target = target;
    }

    public string ClassName => Definition.Name;

    internal NativeClassDefinition Definition { get; }

    internal object Target
    {
        get
        {
            ThrowIfReleased(ClassName);
            return target;
        }
    }

    public void Call(string method, params object?[]? arguments)
    {
        ThrowIfReleased(ClassName);
        if (IsBuiltInToString(method, arguments))
        {
            // The built-in toString has nothing to do when no answer is wanted, and it raises no
            // Called event.
            return;
        }

        Registry.Invoke(Definition, NativeMemberKind.Method, method, target, arguments, wantsValue: false);
    }

    /// <summary>Calls a method and converts its answer; ask for <see cref="NativeObject"/> to get a plugin object.</summary>
    public T Call<T>(string method, params object?[]? arguments)
    {
        ThrowIfReleased(ClassName);
        // A declared toString with any parameters turns the built-in answer off, because the check
        // looks at kind and name alone.
        if (IsBuiltInToString(method, arguments))
        {
            return NativeRegistry.Convert<T>(Registry, NativeArguments.ToNativeText(target), $"{ClassName}.toString");
        }

        var result = Registry.Invoke(Definition, NativeMemberKind.Method, method, target, arguments, wantsValue: true);
        return NativeRegistry.Convert<T>(Registry, result, $"{ClassName}.{method}");
    }

    public T Get<T>(string field)
    {
        ThrowIfReleased(ClassName);
        var result = Registry.Invoke(Definition, NativeMemberKind.Field, field, target, [], wantsValue: true);
        return NativeRegistry.Convert<T>(Registry, result, $"{ClassName}.{field}");
    }

    public void Set<T>(string field, T value)
    {
        ThrowIfReleased(ClassName);
        // One argument selects the setter; a null value still counts as one, since it sits inside
        // the array.
        Registry.Invoke(Definition, NativeMemberKind.Field, field, target, [value], wantsValue: false);
    }

    public override string ToString() => ClassName;

    // Every object answers toString, unless its class declares its own.
    private bool IsBuiltInToString(string method, object?[]? arguments) =>
        method == "toString" && arguments is { Length: 0 } && !Definition.Find(NativeMemberKind.Method, "toString").Any();
}
