using System.Globalization;
using Engine;
using Engine.Hosting;
using Engine.OsServices;
using Platform.Device;
using Platform.Native;
using Platform.Settings;
using Platform.Tests.Support;
using TestSupport;

namespace Platform.Tests.Device;

public sealed class DeviceServicesTests
{
    [Fact]
    public void The_utilities_plugin_answers_from_the_settings_and_defaults_to_google_services()
    {
        using var plain = new PlatformFixture(new PlatformSettings { IsoCountry = "DEU" });
        using var huawei = new PlatformFixture(new PlatformSettings { HmsOnly = true, IsoCountry = "xyz" });

        Assert.Equal((false, "DEU"), AskUtilities(plain.Platform.Native));
        Assert.Equal((true, "xyz"), AskUtilities(huawei.Platform.Native));
    }

    [Theory]
    [InlineData("de-DE", "DEU")]
    [InlineData("en-US", "USA")]
    [InlineData("pt-BR", "BRA")]
    [InlineData("", "")]
    [InlineData("sv", "")]
    [InlineData("ar", "")]
    [InlineData("de", "")]
    public void The_country_comes_from_the_system_region_as_a_three_letter_code(string culture, string expected)
    {
        Assert.Equal(expected, SystemRegion.ThreeLetterCode(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void The_package_identifier_setting_becomes_the_application_identifier()
    {
        using var fixture = new PlatformFixture(new PlatformSettings { PackageIdentifier = "com.orlith.quadradash.huawei" });

        Assert.Equal("com.orlith.quadradash.huawei", fixture.Host.Runtime.Application.PackageIdentifier);
        using var player = fixture.Platform.Native.FindClass(DeviceClassNames.Player);
        using var activity = player.GetStatic<NativeObject>("currentActivity");
        Assert.Equal("com.orlith.quadradash.huawei", activity.Call<string>("getPackageName"));
    }

    [Fact]
    public void Without_the_setting_the_application_keeps_the_identifier_its_executable_gave()
    {
        var identity = new ApplicationIdentity { ProductName = "Sample", PackageIdentifier = "com.example.sample" };
        using var host = new HeadlessHost(new HeadlessHostOptions { Identity = identity });

        var platform = PlatformServices.Install(host.Runtime, new PlatformSettings());

        Assert.Equal("com.example.sample", host.Runtime.Application.PackageIdentifier);
        Assert.Equal("com.example.sample", platform.Device.PackageIdentifier);
        Assert.Equal("Sample", host.Runtime.Application.ProductName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Whether_it_is_a_phone_has_one_answer_for_the_engine_and_the_platform_layer(bool mobile)
    {
        using var fixture = new PlatformFixture(new PlatformSettings { MobilePlatform = mobile });
        var runtime = fixture.Host.Runtime;
        Assert.Equal((mobile, mobile, mobile), (fixture.Platform.Device.IsMobilePlatform, runtime.Application.IsMobilePlatform, runtime.Input.IsMobilePlatform));

        fixture.Platform.Device.IsMobilePlatform = !mobile;

        Assert.Equal((!mobile, !mobile), (runtime.Application.IsMobilePlatform, runtime.Input.IsMobilePlatform));
    }

    [Fact]
    public void The_launch_intent_lookup_answers_from_the_configured_list_which_can_change_and_can_fail()
    {
        using var fixture = new PlatformFixture(new PlatformSettings { InstalledPackages = ["com.facebook.lite"] });
        var packages = fixture.Platform.Device.InstalledPackages;

        Assert.True(HasLaunchIntent(fixture, "com.facebook.lite"));
        Assert.False(HasLaunchIntent(fixture, "com.example.other; rm -rf /"));
        packages.Uninstall("com.facebook.lite");
        Assert.False(HasLaunchIntent(fixture, "com.facebook.lite"));
        packages.Install("com.facebook.lite");
        Assert.True(HasLaunchIntent(fixture, "com.facebook.lite"));

        packages.LookupFails = true;
        Assert.Throws<NativeCallException>(() => HasLaunchIntent(fixture, "com.facebook.lite"));
    }

    [Fact]
    public void The_launch_intent_has_no_extras_unless_configured()
    {
        using var plain = new PlatformFixture();
        using var launched = new PlatformFixture(new PlatformSettings
        {
            LaunchIntentExtras = new Dictionary<string, string> { ["google.message_id"] = "m-1", ["varnel.offer"] = "coins" },
        });

        Assert.Null(IntentExtras(plain));
        using var extras = IntentExtras(launched)!;
        Assert.Equal(2, extras.Call<int>("size"));
        Assert.Equal("m-1", extras.Call<string>("getString", "google.message_id"));
    }

    [Fact]
    public void Display_metrics_are_unreadable_by_default_and_read_as_configured()
    {
        using var plain = new PlatformFixture();
        using var phone = new PlatformFixture(new PlatformSettings
        {
            Display = new DisplaySettings { WidthPixels = 1080, HeightPixels = 1920, Xdpi = 400, Ydpi = 400 },
        });

        Assert.Null(Metrics(plain));
        using var metrics = Metrics(phone)!;
        Assert.Equal((1080, 1920, 400f, 400f), (metrics.Get<int>("widthPixels"), metrics.Get<int>("heightPixels"), metrics.Get<float>("xdpi"), metrics.Get<float>("ydpi")));
        Assert.InRange(phone.Platform.Device.DisplayMetrics!.DiagonalInches, 5.5, 5.52);
    }

    [Fact]
    public void The_wifi_settings_request_is_recorded_and_logged()
    {
        using var fixture = new PlatformFixture();
        using var player = fixture.Platform.Native.FindClass(DeviceClassNames.Player);
        using var activity = player.GetStatic<NativeObject>("currentActivity");
        using var intent = fixture.Platform.Native.New(BuiltInNativeClasses.Intent, DeviceServices.WifiSettingsAction);

        activity.Call("startActivity", intent);

        Assert.Equal(1, fixture.Platform.Device.WifiSettingsRequests);
        Assert.True(fixture.Host.LogCapture.Contains(DeviceServices.WifiSettingsAction));
    }

    [Fact]
    public void Reachability_follows_the_setting_and_a_test_override()
    {
        using var offline = new PlatformFixture(new PlatformSettings { Network = NetworkMode.None });
        var device = offline.Platform.Device;

        Assert.Equal(NetworkReachability.NotReachable, device.Reachability);
        device.OverrideReachability(NetworkReachability.ReachableViaCarrierDataNetwork);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, offline.Host.Runtime.Application.InternetReachability);
        device.OverrideReachability(null);
        Assert.Equal(NetworkReachability.NotReachable, device.Reachability);
    }

    [Fact]
    public void The_automatic_probe_answers_from_a_worker_and_a_later_frame_applies_it()
    {
        using var fixture = new PlatformFixture(new PlatformSettings { Network = NetworkMode.Auto });
        fixture.Host.Runtime.Application.InternetReachability = (NetworkReachability)(-1);

        // The probe runs on a worker; its answer is applied by a later frame. Frames wait for the worker, not for time.
        var reported = fixture.Host.PumpUntil(() => (int)fixture.Platform.Device.Reachability != -1, () => fixture.Platform.Device.LastProbe);

        Assert.True(reported);
        Assert.Contains(fixture.Platform.Device.Reachability, new[] { NetworkReachability.NotReachable, NetworkReachability.ReachableViaLocalAreaNetwork });
    }

    [Fact]
    public void System_memory_is_the_machine_s_unless_configured()
    {
        using var real = new PlatformFixture();
        using var small = new PlatformFixture(new PlatformSettings { SystemMemoryMB = 2048 });

        Assert.True(real.Platform.Device.SystemMemoryMB > 0);
        Assert.Equal(2048, small.Platform.Device.SystemMemoryMB);
    }

    private static (bool, string) AskUtilities(NativeRegistry native)
    {
        using var cls = native.FindClass(DeviceClassNames.Utilities);
        using var instance = cls.GetStatic<NativeObject>("instance");
        return (instance.Call<bool>("IsHmsOnly"), instance.Call<string>("getISOCountry"));
    }

    private static bool HasLaunchIntent(PlatformFixture fixture, string package)
    {
        using var player = fixture.Platform.Native.FindClass(DeviceClassNames.Player);
        using var activity = player.GetStatic<NativeObject>("currentActivity");
        using var manager = activity.Call<NativeObject>("getPackageManager");
        using var intent = manager.Call<NativeObject>("getLaunchIntentForPackage", package);
        return intent is not null;
    }

    private static NativeObject? IntentExtras(PlatformFixture fixture)
    {
        using var player = fixture.Platform.Native.FindClass(DeviceClassNames.Player);
        using var activity = player.GetStatic<NativeObject>("currentActivity");
        return activity.Call<NativeObject>("getIntentExtras");
    }

    private static NativeObject? Metrics(PlatformFixture fixture)
    {
        using var player = fixture.Platform.Native.FindClass(DeviceClassNames.Player);
        using var activity = player.GetStatic<NativeObject>("currentActivity");
        return activity.Call<NativeObject>("getDisplayMetrics");
    }
}
