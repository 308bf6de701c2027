using System.Reflection;

namespace Engine.UI;

/// <summary>
/// One handler bound in scene data: a method, by name, on a target object, with a fixed argument or the event's own.
/// The method is looked up once, on first use. Cloning copies the binding and remaps the target into the copy.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    [NonSerialized]
    private MethodInfo? method;

    [NonSerialized]
    private Type? boundType;

    [NonSerialized]
    private object?[]? arguments;

    [NonSerialized]
    private bool reportedMissing;

    public PersistentCall()
    {
    }

    public PersistentCall(EngineObject target, string methodName, PersistentCallMode mode = PersistentCallMode.Void)
    {
        Target = target;
        MethodName = methodName;
        Mode = mode;
    }

    public EngineObject? Target { get; set; }

    public string MethodName { get; set; } = string.Empty;

    public PersistentCallMode Mode { get; set; }

    public bool BoolArgument { get; set; }

    public int IntArgument { get; set; }

    public float FloatArgument { get; set; }

    public string? StringArgument { get; set; }

    public EngineObject? ObjectArgument { get; set; }

    /// <summary>Calls the method; <paramref name="eventArgument"/> is used in <see cref="PersistentCallMode.Dynamic"/> mode.</summary>
    internal void Invoke(object? eventArgument, Type? eventArgumentType, EngineLog? log)
    {
        if (!EngineObject.Exists(Target) || string.IsNullOrEmpty(MethodName))
        {
            return;
        }

        var target = Target;
        var parameterType = ParameterType(eventArgumentType);
        if (method is null || boundType != target.GetType())
        {
            method = Find(target.GetType(), MethodName, parameterType);
            boundType = target.GetType();
            arguments = method is null || parameterType is null ? null : new object?[1];
        }

        if (method is null)
        {
            if (!reportedMissing)
            {
                reportedMissing = true;
                var wanted = parameterType is null ? "no argument" : "an argument of type " + parameterType.Name;
                log?.Warning($"Event handler {target.GetType().Name}.{MethodName} taking {wanted} was not found; the call is skipped.", target);
            }

            return;
        }

        if (arguments is not null)
        {
            arguments[0] = Mode switch
            {
                PersistentCallMode.Dynamic => eventArgument,
                PersistentCallMode.Bool => BoolArgument,
                PersistentCallMode.Int => IntArgument,
                PersistentCallMode.Float => FloatArgument,
                PersistentCallMode.String => StringArgument,
                _ => ObjectArgument,
            };
        }

        try
        {
            method.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            log?.Exception(e.InnerException, target);
        }
    }

    private Type? ParameterType(Type? eventArgumentType) => Mode switch
    {
        PersistentCallMode.Void => null,
        PersistentCallMode.Dynamic => eventArgumentType,
        PersistentCallMode.Bool => typeof(bool),
        PersistentCallMode.Int => typeof(int),
        PersistentCallMode.Float => typeof(float),
        PersistentCallMode.String => typeof(string),
        _ => ObjectArgument?.GetType() ?? typeof(EngineObject),
    };

    private static MethodInfo? Find(Type type, string name, Type? parameterType)
    {
        foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (candidate.Name != name)
            {
                continue;
            }

            var parameters = candidate.GetParameters();
            if (parameterType is null ? parameters.Length == 0
                : parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(parameterType))
            {
                return candidate;
            }
        }

        return null;
    }
}
