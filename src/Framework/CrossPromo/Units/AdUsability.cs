namespace Orlith.CrossPromo;

internal static class AdUsability
{
    public const string DisposedMessage = "This ad is disposed and should no longer be used. Request new ad through the service.";

    /// <summary>False, after the conditional error, for an ad that was destroyed.</summary>
    public static bool Check(bool isDestroyed)
    {
        if (!isDestroyed)
        {
            return true;
        }

        Exceptions.Throw(new InvalidOperationException(DisposedMessage));
        return false;
    }
}
