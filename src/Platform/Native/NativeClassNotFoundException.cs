namespace Platform.Native;

/// <summary>No native class of this full name is present on this device.</summary>
public sealed class NativeClassNotFoundException : Exception
{
    public NativeClassNotFoundException()
    {
        ClassName = string.Empty;
    }

    public NativeClassNotFoundException(string className)
        : base($"Native class '{className}' is not present on this device.")
    {
        ClassName = className;
    }

    public NativeClassNotFoundException(string message, Exception innerException)
        : base(message, innerException)
    {
        ClassName = string.Empty;
    }

    public string ClassName { get; }
}
