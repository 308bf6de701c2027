/*
 * Checks how AndroidUtils decides whether a device is HMS-only and which storefront a package
 * belongs to. Each test opens its own SdkWorld, sets the device or the Android configuration
 * resource first and only then asks, because the answer is kept for the run. IsHmsOnly can be
 * given a runtime directly, while queries without one go through RunOnMainThread, which asks from
 * inside a frame.
 */
using Engine;
using Platform.Device;
using Platform.Settings;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Device;

public sealed class AndroidUtilsTests
{
    [Theory]
    [InlineData(false, "True", true)]
    [InlineData(false, "TRUE", true)]
    [InlineData(false, "false", false)]
    [InlineData(false, "yes", false)]
    [InlineData(true, "false", true)]
    [InlineData(false, null, false)]
    public void The_plugin_answer_or_FORCE_HMS_makes_a_device_hms_only(bool plugin, string? forceHms, bool expected)
    {
        using var world = new SdkWorld(new PlatformSettings { HmsOnly = plugin }, ownContent: true);
        // A null row still writes a configuration, but with an unrelated key, so it tests a
        // missing FORCE_HMS rather than a missing resource.
        world.WriteResource("Android/AndroidConfiguration.xml", forceHms is null ? PropertyLists.Strings(("ads_mediation", "MP")) : PropertyLists.Strings(("FORCE_HMS", forceHms)));

        Assert.Equal(expected, AndroidUtils.IsHmsOnly(world.Runtime));
    }

    [Fact]
    public void The_plugin_is_asked_once_per_run()
    {
        using var world = new SdkWorld();
        var asked = 0;
        // Only IsHmsOnly calls on the utilities class add to the count; other native calls made
        // during the run add zero.
        world.Platform.Native.Called += call => asked += call.ClassName == DeviceClassNames.Utilities && call.Member == "IsHmsOnly" ? 1 : 0;

        var first = AndroidUtils.IsHmsOnly(world.Runtime);
        // The device changes its answer between the two queries, so a second false can only come
        // from the kept first answer.
        world.Platform.Device.IsHmsOnly = true;
        var second = AndroidUtils.IsHmsOnly(world.Runtime);

        Assert.Equal(1, asked);
        Assert.False(first);
        Assert.False(second);
    }

    [Fact]
    public void Asked_first_in_the_run_it_still_sees_FORCE_HMS_and_the_facade_later_gets_the_same_copy()
    {
        using var world = new SdkWorld(ownContent: true);
        world.WriteResource("Android/AndroidConfiguration.xml", PropertyLists.Strings(("FORCE_HMS", "true"), ("ads_mediation", "MP")));

        var hmsOnly = RunOnMainThread(world, AndroidUtils.IsHmsOnly);
        var configuration = LocalConfiguration.For(world.Runtime);

        Assert.True(hmsOnly);
        Assert.Equal("MP", configuration["ads_mediation"]);
        // One "read from" entry for two consumers shows that the facade's configuration reuses the
        // copy IsHmsOnly loaded.
        Assert.Single(world.Host.LogCapture.Entries, e => e.Message.Contains("read from", StringComparison.Ordinal));
    }

    /// <summary>
    /// The huawei part must stand as a whole segment: "com.x.huaweiX" contains the word but still
    /// gives Google Play, as does an empty identifier.
    /// </summary>
    [Theory]
    [InlineData("com.varnel.quadradash.huawei", Storefront.HuaweiAppGallery)]
    [InlineData("com.x.huaweiX", Storefront.GooglePlayStore)]
    [InlineData("com.varnel.quadradash", Storefront.GooglePlayStore)]
    [InlineData("", Storefront.GooglePlayStore)]
    public void The_storefront_follows_the_package_identifier(string package, Storefront expected)
    {
        using var world = new SdkWorld();
        world.Platform.Device.PackageIdentifier = package;

        Assert.Equal(expected, RunOnMainThread(world, AndroidUtils.GetCurrentStorefront));
    }

    [Fact]
    public void Two_runtimes_keep_their_own_answer()
    {
        using var google = new SdkWorld();
        using var huawei = new SdkWorld(new PlatformSettings { HmsOnly = true });

        // The second world's runtime is asked first; a cache shared between runtimes would hand
        // its true to the other one.
        Assert.True(AndroidUtils.IsHmsOnly(huawei.Runtime));
        Assert.False(AndroidUtils.IsHmsOnly(google.Runtime));
    }

    // Static entry points resolve through the runtime running on the calling thread, as inside a frame.
    private static T RunOnMainThread<T>(SdkWorld world, Func<T> query)
    {
        var result = default(T);
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        // The query runs during RunFrame, so result is filled by the time that call returns.
        probe.OnUpdate = () => result = query();
        world.Host.RunFrame();
        return result!;
    }
}
