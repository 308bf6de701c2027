using Engine;
using Platform;
using Platform.Native;

namespace Varnel.HyperCasual;

/// <summary>
/// One native plugin class a service calls: bound on first use and kept until released. A device without the class
/// or a call the plugin refuses costs a warning and nothing else: these services never stop the game.
/// </summary>
internal sealed class NativePluginClass
{
    private readonly EngineRuntime runtime;
    private readonly string owner;
    private NativeClass? bound;
    private bool missingReported;

    public NativePluginClass(EngineRuntime runtime, string className, string owner)
    {
        this.runtime = runtime;
        this.owner = owner;
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>The bound class, or null (with one warning per run) when the device has none.</summary>
    public NativeClass? Bind()
    {
        if (bound is not null)
        {
            return bound;
        }

        if (PlatformServices.For(runtime).Native.TryFindClass(ClassName, out var found))
        {
            return bound = found;
        }

        if (!missingReported)
        {
            missingReported = true;
            runtime.Log.Warning($"{owner}: the device has no {ClassName} class; its calls are dropped.");
        }

        return null;
    }

    /// <summary>Calls a static method; false when the class is missing or the call failed (logged).</summary>
    public bool CallStatic(string method, params object?[] arguments)
    {
        var native = Bind();
        if (native is null)
        {
            return false;
        }

        try
        {
            native.CallStatic(method, arguments);
            return true;
        }
        catch (NativeCallException e)
        {
            runtime.Log.Warning($"{owner}: '{method}' failed ({e.Message}).");
            return false;
        }
    }

    /// <summary>A static text field, or null when the class is missing or has no such field (logged).</summary>
    public string? GetStaticText(string field)
    {
        var native = Bind();
        if (native is null)
        {
            return null;
        }

        try
        {
            return native.GetStatic<string>(field);
        }
        catch (NativeCallException e)
        {
            runtime.Log.Warning($"{owner}: the field '{field}' cannot be read ({e.Message}).");
            return null;
        }
    }

    public void Release()
    {
        bound?.Dispose();
        bound = null;
    }
}
