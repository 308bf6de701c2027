namespace Platform.Native;

/// <summary>A call into a native class that cannot be made as asked (no such member, wrong arguments, wrong result type) or that failed inside the plugin.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException()
    {
    }

    public NativeCallException(string message)
        : base(message)
    {
    }

    public NativeCallException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
