namespace Platform.Native;

/// <summary>A plugin object that names its native class itself (many classes may share one C# type, as test doubles do).</summary>
public interface INativeInstance
{
    string NativeClassName { get; }
}
