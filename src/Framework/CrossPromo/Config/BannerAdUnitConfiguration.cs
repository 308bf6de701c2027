namespace Orlith.CrossPromo;

public sealed class BannerAdUnitConfiguration : AdUnitConfiguration
{
}
