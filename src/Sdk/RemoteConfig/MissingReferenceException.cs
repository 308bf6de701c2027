namespace Varnel.HyperCasual;

/// <summary>Something the SDK needs at run time is not there, such as a native plugin class on the device.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException()
    {
    }

    public MissingReferenceException(string message)
        : base(message)
    {
    }

    public MissingReferenceException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
