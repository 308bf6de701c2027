namespace Varnel.HyperCasual;

/// <summary>The facade's version, as the publisher's dashboards know it.</summary>
public static class PXSDKVersion
{
    public const string Version = "1.21.3";
}
