namespace Platform.Plugins.IronSource;

public enum IronSourceBannerPosition
{
    Bottom,
}
