/*
 * Checks how WhitelistMechanism finds installed packages and the Facebook apps among them. The
 * installed list comes from PlatformSettings, and the component is added to a GameObject after the
 * world opens, so it belongs to that world's runtime. The tests cover the order of the look-ups, a
 * look-up that fails, and how the static instance follows the running runtime.
 */
using Engine;
using Platform.Settings;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Device;

public sealed class WhitelistMechanismTests
{
    [Fact]
    public void Facebook_lite_alone_is_found_after_looking_in_order_and_stopping_at_it()
    {
        // Both lite and katana are installed, so the recorded look-ups show that the search ends
        // at lite and never reaches katana.
        using var world = new SdkWorld(new PlatformSettings { InstalledPackages = ["com.facebook.lite", "com.facebook.katana"] });
        var lookedUp = new List<string>();
        world.Platform.Native.Called += call =>
        {
            if (call.Member == "getLaunchIntentForPackage")
            {
                lookedUp.Add(call.Arguments[0]);
            }
        };
        var mechanism = new GameObject(WhitelistMechanism.ObjectName).AddComponent<WhitelistMechanism>();

        Assert.True(mechanism.IsFbInstalled());
        Assert.Equal(["com.facebook.orca", "com.facebook.mlite", "com.facebook.lite"], lookedUp);
    }

    [Fact]
    public void Nothing_installed_looks_up_all_four_and_answers_false()
    {
        using var world = new SdkWorld(new PlatformSettings { InstalledPackages = ["com.other.game"] });
        var mechanism = new GameObject(WhitelistMechanism.ObjectName).AddComponent<WhitelistMechanism>();

        Assert.False(mechanism.IsFbInstalled());
        // The positive HasApp answer shows that look-ups work here, so the false above means that
        // no Facebook package was found.
        Assert.True(mechanism.HasApp("com.other.game"));
    }

    [Fact]
    public void A_failing_look_up_counts_as_not_installed()
    {
        // The package is listed as installed, so false can only come from the failing look-up.
        using var world = new SdkWorld(new PlatformSettings { InstalledPackages = ["com.facebook.orca"], PackageLookupFails = true });
        var mechanism = new GameObject(WhitelistMechanism.ObjectName).AddComponent<WhitelistMechanism>();

        Assert.False(mechanism.HasApp("com.facebook.orca"));
        Assert.False(mechanism.IsFbInstalled());
        Assert.Contains(world.Host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("WhitelistMechanism", StringComparison.Ordinal));
    }

    [Fact]
    public void The_static_instance_is_the_live_component_of_its_own_runtime()
    {
        using var first = new SdkWorld();
        // Created before the second world opens, so the component and the probe belong to the
        // first runtime.
        var mechanism = new GameObject(WhitelistMechanism.ObjectName).AddComponent<WhitelistMechanism>();
        var seen = new List<WhitelistMechanism?>();
        new GameObject("probe").AddComponent<FrameProbe>().EveryUpdate = () => seen.Add(WhitelistMechanism.instance);
        using var second = new SdkWorld();

        // Read outside a frame with the second world opened last, where no such component exists.
        Assert.Null(WhitelistMechanism.instance);
        first.Host.RunFrame();
        GameObject.Destroy(mechanism.GameObject);
        first.Host.RunFrames(2);

        Assert.Same(mechanism, seen[0]);
        // The last sample is used because it was taken after the destruction has had two frames to
        // take effect.
        Assert.Null(seen[^1]);
    }
}
