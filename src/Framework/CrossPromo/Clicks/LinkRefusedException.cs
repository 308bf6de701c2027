namespace Orlith.CrossPromo;

/// <summary>The engine refused to open a link (not an http, https or store-app address), so the target did not handle the click.</summary>
public sealed class LinkRefusedException : Exception
{
    public LinkRefusedException()
    {
    }

    public LinkRefusedException(string message)
        : base(message)
    {
    }

    public LinkRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
