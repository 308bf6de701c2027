namespace Platform.Native;

/// <summary>
/// What a native class offers, member by member: the registry answers calls only with what is declared here.
/// Members are given as delegates with explicitly typed parameters; instance members take the plugin object first:
/// <code>
/// new NativeClassDefinition("com.example.Plugin", typeof(ExamplePlugin))
///     .StaticMethod("getInstance", () => plugin)
///     .Method("initialize", (ExamplePlugin p, int seconds) => p.Initialize(seconds))
///     .StaticField("RECEIVER_NAME", () => "ExampleReceiver");
/// </code>
/// Several members may share a name when their parameter types differ.
/// </summary>
public sealed class NativeClassDefinition
{
    private readonly List<NativeMember> members = new();

    /// <param name="name">The full class name callers find it by.</param>
    /// <param name="instanceType">The type of the plugin objects this class's instance members work on, if any.</param>
    public NativeClassDefinition(string name, Type? instanceType = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        InstanceType = instanceType;
    }

    public string Name { get; }

    public Type? InstanceType { get; }

    internal IReadOnlyList<NativeMember> Members => members;

    /// <param name="secretArguments">Indexes of arguments that are keys or identifiers: masked wherever calls are recorded or logged.</param>
    public NativeClassDefinition StaticMethod(string name, Delegate body, params int[] secretArguments) =>
        Add(name, NativeMemberKind.StaticMethod, body, hasTarget: false, secretArguments);

    /// <summary>An instance method; the delegate's first parameter receives the plugin object.</summary>
    public NativeClassDefinition Method(string name, Delegate body, params int[] secretArguments) =>
        Add(name, NativeMemberKind.Method, body, hasTarget: true, secretArguments);

    /// <summary>A constructor: the delegate builds the plugin object from the arguments.</summary>
    public NativeClassDefinition Constructor(Delegate factory, params int[] secretArguments)
    {
        ArgumentNullException.ThrowIfNull(factory);
        RequireInstances("<init>");
        if (!InstanceType!.IsAssignableFrom(factory.Method.ReturnType))
        {
            throw new ArgumentException($"A constructor of {Name} must return {InstanceType.Name}.", nameof(factory));
        }

        return Add("<init>", NativeMemberKind.Constructor, factory, hasTarget: false, secretArguments);
    }

    public NativeClassDefinition StaticField<T>(string name, Func<T> get, Action<T>? set = null)
    {
        Add(name, NativeMemberKind.StaticField, get, hasTarget: false, []);
        if (set is not null)
        {
            Add(name, NativeMemberKind.StaticField, set, hasTarget: false, []);
        }

        return this;
    }

    public NativeClassDefinition Field<TInstance, T>(string name, Func<TInstance, T> get, Action<TInstance, T>? set = null)
    {
        Add(name, NativeMemberKind.Field, get, hasTarget: true, []);
        if (set is not null)
        {
            Add(name, NativeMemberKind.Field, set, hasTarget: true, []);
        }

        return this;
    }

    /// <summary>A static method with the parameter and result types given explicitly, for generated doubles.</summary>
    public NativeClassDefinition StaticMethod(string name, Type[] parameterTypes, Type returnType, Func<object?[], object?> body, params int[] secretArguments)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(parameterTypes);
        ArgumentNullException.ThrowIfNull(returnType);
        ArgumentNullException.ThrowIfNull(body);
        return Add(new NativeMember(name, NativeMemberKind.StaticMethod, parameterTypes, returnType, null, (_, a) => body(a), secretArguments ?? []));
    }

    /// <summary>An instance method with the parameter and result types given explicitly, for generated doubles.</summary>
    public NativeClassDefinition Method(string name, Type[] parameterTypes, Type returnType, Func<object, object?[], object?> body, params int[] secretArguments)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(parameterTypes);
        ArgumentNullException.ThrowIfNull(returnType);
        ArgumentNullException.ThrowIfNull(body);
        RequireInstances(name);
        return Add(new NativeMember(name, NativeMemberKind.Method, parameterTypes, returnType, InstanceType, (t, a) => body(t!, a), secretArguments ?? []));
    }

    internal IEnumerable<NativeMember> Find(NativeMemberKind kind, string name)
    {
        foreach (var m in members)
        {
            if (m.Kind == kind && m.Name == name)
            {
                yield return m;
            }
        }
    }

    private NativeClassDefinition Add(string name, NativeMemberKind kind, Delegate body, bool hasTarget, int[] secretArguments)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(body);
        return Add(NativeMember.FromDelegate(name, kind, body, hasTarget, secretArguments ?? []));
    }

    private NativeClassDefinition Add(NativeMember member)
    {
        var name = member.Name;
        var kind = member.Kind;
        if (kind is NativeMemberKind.Method or NativeMemberKind.Field)
        {
            RequireInstances(name);
            if (member.TargetType is null || !member.TargetType.IsAssignableFrom(InstanceType))
            {
                throw new ArgumentException($"'{name}' of {Name} must take the plugin object ({InstanceType!.Name}) as its first parameter.", nameof(member));
            }
        }

        if (members.Any(m => m.Kind == kind && m.Name == name && m.ReturnsValue == member.ReturnsValue
            && m.ParameterTypes.SequenceEqual(member.ParameterTypes)))
        {
            throw new ArgumentException($"{Name} already declares {member.Signature} as {kind}.", nameof(member));
        }

        members.Add(member);
        return this;
    }

    private void RequireInstances(string member)
    {
        if (InstanceType is null)
        {
            throw new InvalidOperationException($"'{member}' needs instances, but {Name} was declared without an instance type.");
        }
    }
}
