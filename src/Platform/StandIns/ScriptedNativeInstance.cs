using Platform.Native;

namespace Platform.StandIns;

/// <summary>The plugin object of a <see cref="ScriptedNativeClass"/>: what its "getInstance" hands out.</summary>
public sealed class ScriptedNativeInstance : INativeInstance
{
    internal ScriptedNativeInstance(string className)
    {
        NativeClassName = className;
    }

    public string NativeClassName { get; }

    public override string ToString() => NativeClassName;
}
