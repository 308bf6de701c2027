/*
 * Names the spots for a banner; RequestBanner only records the name.
 */
namespace Platform.Plugins.Mediation;

public enum MoPubAdPosition
{
    TopCenter = 0,
    Centered,
    BottomCenter,
}
