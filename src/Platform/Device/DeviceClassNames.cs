namespace Platform.Device;

/// <summary>The names of the device's own native classes, as the game's code finds them.</summary>
public static class DeviceClassNames
{
    /// <summary>The utilities plugin: its static "instance" answers "IsHmsOnly" and "getISOCountry".</summary>
    public const string Utilities = "com.varnel.plugins.utils.DeviceUtils";

    /// <summary>The engine's player class: its static "currentActivity" is the running activity.</summary>
    public const string Player = "com.orlith.engine.player.EnginePlayer";

    public const string Activity = "android.app.Activity";

    public const string PackageManager = "android.content.pm.PackageManager";

    public const string DisplayMetrics = "android.util.DisplayMetrics";
}
