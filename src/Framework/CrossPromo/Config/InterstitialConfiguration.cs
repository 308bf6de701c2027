namespace Orlith.CrossPromo;

public sealed class InterstitialConfiguration : AdUnitConfiguration
{
}
