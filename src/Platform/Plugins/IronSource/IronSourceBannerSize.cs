namespace Platform.Plugins.IronSource;

/// <summary>Banner sizes; SMART fills the screen's width at the standard height.</summary>
public enum IronSourceBannerSize
{
    Smart,
}
