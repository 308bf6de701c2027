namespace Varnel.HyperCasual;

/// <summary>The store the game was installed from.</summary>
public enum Storefront
{
    GooglePlayStore = 0,
    HuaweiAppGallery = 1,
}
