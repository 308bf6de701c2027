/*
 * Puts methods, constructors and field accessors behind one shape, so the registry can match and
 * run them alike. FromDelegate derives that shape from a delegate, while the constructor takes it
 * ready-made. The registry binds arguments to ParameterTypes before it calls Invoke, which runs
 * the stored invoker and turns plugin failures into NativeCallException.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Platform.Native;

/// <summary>One callable member of a native class: a method, a constructor, or one side of a field.</summary>
internal sealed class NativeMember
{
    private readonly Func<object?, object?[], object?> invoker;

    public NativeMember(string name, NativeMemberKind kind, Type[] parameterTypes, Type returnType, Type? targetType,
        Func<object?, object?[], object?> invoker, IReadOnlyCollection<int> secretArguments)
    {
        Name = name;
        Kind = kind;
        ParameterTypes = parameterTypes;
        ReturnType = returnType;
        TargetType = targetType;
        this.invoker = invoker;
        foreach (var index in secretArguments)
        {
            // Indexes count the caller's arguments, without the plugin object: with two parameters
            // 0 and 1 pass, while -1 and 2 throw.
            if (index < 0 || index >= ParameterTypes.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(secretArguments), $"'{name}' has no argument {index} to mark as secret.");
            }
        }

        SecretArguments = secretArguments.ToHashSet();
    }

    public string Name { get; }

    public NativeMemberKind Kind { get; }

    public Type[] ParameterTypes { get; }

    public Type ReturnType { get; }

    public Type? TargetType { get; }

    public IReadOnlySet<int> SecretArguments { get; }

    public bool ReturnsValue => ReturnType != typeof(void);

    public string Signature => $"{Name}({string.Join(", ", ParameterTypes.Select(NativeArguments.TypeName))})";

    /// <summary>A member whose parameters and result are read from a delegate; instance members take the target first.</summary>
    public static NativeMember FromDelegate(string name, NativeMemberKind kind, Delegate body, bool hasTarget, IReadOnlyCollection<int> secretArguments)
    {
        var parameters = body.Method.GetParameters();
        if (hasTarget && parameters.Length == 0)
        {
            throw new ArgumentException($"'{name}' must take the plugin object as its first parameter.", nameof(body));
        }

        // The plugin object is left out of the types callers must match: (ExamplePlugin p, int
        // seconds) gives the target type ExamplePlugin and the single parameter int, so seconds is
        // argument 0.
        var skip = hasTarget ? 1 : 0;
        var types = parameters.Skip(skip).Select(p => p.ParameterType).ToArray();
        Func<object?, object?[], object?> invoker = hasTarget
            ? (target, arguments) => body.DynamicInvoke([target, .. arguments])
            : (_, arguments) => body.DynamicInvoke(arguments);
        return new NativeMember(name, kind, types, body.Method.ReturnType, hasTarget ? parameters[0].ParameterType : null, invoker, secretArguments);
    }

    public object? Invoke(object? target, object?[] arguments)
    {
        try
        {
            return invoker(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // DynamicInvoke wraps what the delegate throws, so the real cause is the inner
            // exception.
            throw Unwrap(e.InnerException);
        }
        catch (Exception e) when (e is not NativeCallException and not NativeClassNotFoundException and not TargetInvocationException)
        {
            // Members built with a plain invoker throw without that wrapper; DynamicInvoke's own
            // complaints about mismatched arguments also end here.
            throw Unwrap(e);
        }
    }

    private NativeCallException Unwrap(Exception inner)
    {
        if (inner is NativeCallException or NativeClassNotFoundException)
        {
            // A nested native call's own error keeps its type and stack trace instead of being
            // wrapped again; Throw does not return, so the wrapping below serves other exceptions
            // only.
            ExceptionDispatchInfo.Capture(inner).Throw();
        }

        return new NativeCallException($"'{Name}' failed inside the native plugin: {inner.Message}", inner);
    }
}
