/*
 * Binds native class names to C# objects through delegates handed to a registry, so native-style
 * calls reach DeviceServices. The package look-up path starts at the player's static
 * currentActivity, goes on to getPackageManager and ends at getLaunchIntentForPackage. Device
 * values are read when a delegate runs, so a value changed on the device after Register shows in
 * later answers.
 */
using Platform.Native;

namespace Platform.Device;

/// <summary>Puts the device's own native classes (utilities plugin, player and activity, package manager, display metrics) on a registry.</summary>
public static class DevicePlugins
{
    public static void Register(NativeRegistry registry, DeviceServices device, Engine.EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(log);
        // One instance is captured by both the static field and the static method, so either way
        // of asking yields the same object.
        var utilities = new UtilitiesPlugin(device);
        registry.Register(new NativeClassDefinition(DeviceClassNames.Utilities, typeof(UtilitiesPlugin))
            .StaticField("instance", () => utilities)
            .StaticMethod("getInstance", () => utilities)
            .Method("IsHmsOnly", (UtilitiesPlugin u) => u.IsHmsOnly)
            .Method("getISOCountry", (UtilitiesPlugin u) => u.IsoCountry));

        // Shared by all reads of currentActivity, so its package manager stays one instance too.
        var activity = new DesktopActivity(device, log);
        registry.Register(new NativeClassDefinition(DeviceClassNames.Player)
            .StaticField("currentActivity", () => activity));

        // getDisplayMetrics ignores its activity and reads the captured device, so it answers null
        // while the device's metrics are null.
        registry.Register(new NativeClassDefinition(DeviceClassNames.Activity, typeof(DesktopActivity))
            .Method("getPackageManager", (DesktopActivity a) => a.PackageManager)
            .Method("getPackageName", (DesktopActivity a) => a.PackageName)
            .Method("getIntentExtras", (DesktopActivity a) => a.IntentExtras())
            .Method("getDisplayMetrics", (DesktopActivity _) => device.DisplayMetrics)
            .Method("startActivity", (DesktopActivity a, NativeIntent intent) => a.StartActivity(intent)));

        registry.Register(new NativeClassDefinition(DeviceClassNames.PackageManager, typeof(DesktopPackageManager))
            .Method("getLaunchIntentForPackage", (DesktopPackageManager p, string package) => p.LaunchIntentFor(package)));

        registry.Register(new NativeClassDefinition(DeviceClassNames.DisplayMetrics, typeof(DisplayMetrics))
            .Field("widthPixels", (DisplayMetrics m) => m.WidthPixels)
            .Field("heightPixels", (DisplayMetrics m) => m.HeightPixels)
            .Field("xdpi", (DisplayMetrics m) => m.Xdpi)
            .Field("ydpi", (DisplayMetrics m) => m.Ydpi));
    }
}
