/*
 * Holds class definitions in two maps, one by name for lookups and one by instance type for
 * wrapping objects that plugins return. A call from a handle enters Invoke, which finds a declared
 * member that accepts the arguments, raises Called and runs it; Convert then checks the answer and
 * Wrap turns a plugin object into a handle. The gate guards both maps but is not held by Invoke
 * while a member runs, so a slow member does not block other threads' lookups. Handles report
 * their opening and release to a separate atomic counter.
 */
using System.Diagnostics.CodeAnalysis;
using Platform.StandIns;

namespace Platform.Native;

/// <summary>
/// The native classes present on this device, found by full name. Plugins (desktop stand-ins or test doubles)
/// register a <see cref="NativeClassDefinition"/>; callers find the class, call its static members, get plugin
/// objects back as <see cref="NativeObject"/> handles and call those. Every call is checked against the declared
/// members: a wrong name, wrong argument types or a wrong result type is a <see cref="NativeCallException"/>.
/// </summary>
public sealed class NativeRegistry
{
    /// <summary>The class that answers for plugin objects of a type nobody declared: it only knows toString.</summary>
    public const string ObjectClassName = "java.lang.Object";

    private readonly Lock gate = new();
    private readonly Dictionary<string, NativeClassDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, NativeClassDefinition> byInstanceType = new();
    /// <summary>
    /// Last resort of Wrap; this definition is kept out of both maps, so Unregister cannot remove
    /// it.
    /// </summary>
    private readonly NativeClassDefinition objectClass = new(ObjectClassName, typeof(object));
    private readonly SecretRedactor secrets;
    private int liveHandles;

    public NativeRegistry(SecretRedactor? secrets = null)
    {
        this.secrets = secrets ?? new SecretRedactor();
        BuiltInNativeClasses.RegisterAll(this);
    }

    /// <summary>Raised for every call that reached a member, before the member runs; secret arguments are masked.</summary>
    public event Action<NativeCall>? Called;

    /// <summary>Handles handed out and not yet released.</summary>
    public int LiveHandles => Volatile.Read(ref liveHandles);

    public void Register(NativeClassDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        lock (gate)
        {
            if (byName.ContainsKey(definition.Name))
            {
                throw new InvalidOperationException($"A native class named '{definition.Name}' is already registered.");
            }

            // Two kinds of type stay out of the type map: object, the base of every class, would
            // claim everything Wrap looks up, and INativeInstance objects name their class
            // themselves, so several definitions may share such a type.
            if (definition.InstanceType is { } type && type != typeof(object) && !typeof(INativeInstance).IsAssignableFrom(type))
            {
                if (byInstanceType.TryGetValue(type, out var other))
                {
                    throw new InvalidOperationException($"Objects of type {type.Name} already belong to the native class '{other.Name}'.");
                }

                // Both checks have passed by this point, so a refused definition changes neither
                // map.
                byInstanceType[type] = definition;
            }

            byName[definition.Name] = definition;
        }
    }

    /// <summary>Removes a class (a plugin that goes away); handles already given out keep working.</summary>
    public bool Unregister(string className)
    {
        lock (gate)
        {
            if (!byName.Remove(className, out var definition))
            {
                return false;
            }

            // Handles keep a direct reference to their definition, so dropping the map entries
            // does not affect them. Objects wrapped afterwards fall back to a registered base
            // class, an interface or the object class.
            if (definition.InstanceType is { } type && byInstanceType.TryGetValue(type, out var owner) && owner == definition)
            {
                byInstanceType.Remove(type);
            }

            return true;
        }
    }

    public bool IsRegistered(string className)
    {
        lock (gate)
        {
            return byName.ContainsKey(className);
        }
    }

    /// <summary>The class of this full name; <see cref="NativeClassNotFoundException"/> when the device has none.</summary>
    public NativeClass FindClass(string className) =>
        TryFindClass(className, out var found) ? found : throw new NativeClassNotFoundException(className);

    public bool TryFindClass(string className, [NotNullWhen(true)] out NativeClass? nativeClass)
    {
        ArgumentNullException.ThrowIfNull(className);
        NativeClassDefinition? definition;
        lock (gate)
        {
            byName.TryGetValue(className, out definition);
        }

        // Every successful lookup opens a new handle that counts as live until the caller disposes
        // it.
        nativeClass = definition is null ? null : new NativeClass(this, definition);
        return nativeClass is not null;
    }

    /// <summary>Creates a plugin object through the class's declared constructor.</summary>
    public NativeObject New(string className, params object?[]? arguments)
    {
        // Two handles open and the class handle closes on return, also when the constructor fails,
        // so a success adds one to LiveHandles.
        using var nativeClass = FindClass(className);
        return nativeClass.New(arguments);
    }

    internal NativeObject Wrap(object target)
    {
        NativeClassDefinition? definition = null;
        lock (gate)
        {
            // The object's own class name comes first; if no such class is registered, the lookup
            // by type takes over.
            if (target is INativeInstance named && byName.TryGetValue(named.NativeClassName, out var own))
            {
                return new NativeObject(this, own, target);
            }

            // Walks from the exact type towards object, so the most derived registered class wins:
            // with A and B registered, B deriving from A, an object of C deriving from B gets B.
            for (var t = target.GetType(); t is not null && definition is null; t = t.BaseType)
            {
                byInstanceType.TryGetValue(t, out definition);
            }

            if (definition is null)
            {
                // Interfaces are tried only after the base classes. GetInterfaces promises no
                // order, so do not count on which one wins when several are registered.
                foreach (var face in target.GetType().GetInterfaces())
                {
                    if (byInstanceType.TryGetValue(face, out definition))
                    {
                        break;
                    }
                }
            }
        }

        return new NativeObject(this, definition ?? objectClass, target);
    }

    internal object? Invoke(NativeClassDefinition definition, NativeMemberKind kind, string name, object? target, object?[]? arguments, bool wantsValue)
    {
        ArgumentNullException.ThrowIfNull(name);

        // A lone null passed to a params array arrives as a null array: it is one null argument.
        arguments ??= [null];
        NativeMember? chosen = null;
        object?[] bound = arguments;
        var candidates = definition.Find(kind, name).ToList();
        foreach (var member in candidates)
        {
            // Candidates come in declaration order and the first that binds wins, so overload
            // order matters. Void members are passed over only when a result is wanted.
            if ((!wantsValue || member.ReturnsValue) && NativeArguments.TryBind(member.ParameterTypes, arguments, out bound))
            {
                chosen = member;
                break;
            }
        }

        if (chosen is null)
        {
            throw new NativeCallException(NoMatch(definition, kind, name, arguments, candidates, wantsValue));
        }

        // The event shows the arguments as passed, not as bound. A handler that throws stops the
        // call before the member runs.
        Called?.Invoke(Record(definition, chosen, arguments));
        return chosen.Invoke(target, bound);
    }

    internal static T Convert<T>(NativeRegistry registry, object? result, string context)
    {
        if (typeof(T) == typeof(NativeObject))
        {
            return result switch
            {
                null => default!,
                NativeObject handle => (T)(object)handle,
                _ => (T)(object)registry.Wrap(result),
            };
        }

        // No numeric conversion happens: a boxed int 5 asked for as long fails this test and ends
        // in the exception below.
        if (result is T typed)
        {
            return typed;
        }

        // Null fits reference types and nullable value types: string and int? get null, while int
        // throws.
        if (result is null && default(T) is null)
        {
            return default!;
        }

        var actual = result is null ? "null" : NativeArguments.TypeName(result.GetType());
        throw new NativeCallException($"{context} answers {actual}, not {NativeArguments.TypeName(typeof(T))}.");
    }

    internal void HandleOpened() => Interlocked.Increment(ref liveHandles);

    internal void HandleReleased() => Interlocked.Decrement(ref liveHandles);

    private NativeCall Record(NativeClassDefinition definition, NativeMember member, object?[] arguments)
    {
        // Called may lose its last subscriber after Invoke has read it; the argument texts are
        // then not built.
        if (Called is null)
        {
            return new NativeCall(definition.Name, member.Kind, member.Name, []);
        }

        var texts = new string[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            var text = arguments[i] is NativeObject obj ? obj.ClassName : NativeArguments.ToNativeText(arguments[i]);
            // Marked arguments are masked whatever they hold; the rest go through this registry's
            // redactor.
            texts[i] = member.SecretArguments.Contains(i) ? SecretRedactor.Mask(text) : secrets.Redact(text);
        }

        return new NativeCall(definition.Name, member.Kind, member.Name, texts);
    }

    private static string NoMatch(NativeClassDefinition definition, NativeMemberKind kind, string name, object?[] arguments, List<NativeMember> candidates, bool wantsValue)
    {
        var what = kind switch
        {
            NativeMemberKind.StaticMethod => "static method",
            NativeMemberKind.StaticField => "static field",
            NativeMemberKind.Method => "method",
            NativeMemberKind.Field => "field",
            _ => "constructor",
        };
        // Fields take no arguments to read and one to write, so the count tells which was tried: a
        // failed GetStatic of LEVEL reports "static field 'LEVEL' to read".
        var asked = kind is NativeMemberKind.StaticField or NativeMemberKind.Field
            ? (arguments.Length == 0 ? $"{what} '{name}' to read" : $"{what} '{name}' to write with {NativeArguments.Describe(arguments)}")
            : $"{what} '{name}' taking {NativeArguments.Describe(arguments)}{(wantsValue ? " with a result" : string.Empty)}";
        if (candidates.Count == 0)
        {
            return $"{definition.Name} has no {asked}.";
        }

        var offers = string.Join("; ", candidates.Select(c => c.Signature + (c.ReturnsValue ? " -> " + NativeArguments.TypeName(c.ReturnType) : string.Empty)));
        return $"{definition.Name} has no {asked}; it offers {offers}.";
    }
}
