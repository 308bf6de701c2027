using Platform.Plugins.Tenjin;
using Platform.StandIns;
using Sdk.Tests.Support;
using Varnel.HyperCasual;

namespace Sdk.Tests.Attribution;

public sealed class TenjinProviderTests
{
    [Theory]
    [InlineData(true, TenjinPlugin.OptIn)]
    [InlineData(false, TenjinPlugin.OptOut)]
    public void The_consent_opts_in_or_out_before_the_session_starts(bool hasGdprConsent, string choice)
    {
        using var world = new AttributionWorld();
        var tenjin = TenjinPlugin.AddScripted(world.World.Platform);
        var provider = world.AddChild<TenjinProvider>(TenjinProvider.ObjectName);
        provider.hasGdprConsent = hasGdprConsent;
        world.World.Host.RunSeconds(1);

        provider.Initialize("tenjin-key-1234");

        Assert.Equal(
            [$"{TenjinPlugin.GetInstance}({SecretRedactor.Mask("tenjin-key-1234")})", $"{choice}()", $"{TenjinPlugin.Connect}()"],
            tenjin.Calls.Calls.Select(c => c.ToString()));
        Assert.Equal(world.World.Runtime.Time.Time, provider.InitializedAt);
        Assert.True(provider.InitializedAt > 0);
    }

    [Fact]
    public void The_session_number_grows_by_one_per_start_and_survives_a_restart()
    {
        var root = Path.Combine(Path.GetTempPath(), "quadra-sdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            var numbers = new List<int>();
            for (var run = 0; run < 2; run++)
            {
                using var world = new AttributionWorld(root: root);
                TenjinPlugin.AddScripted(world.World.Platform);
                var provider = world.AddChild<TenjinProvider>(TenjinProvider.ObjectName);
                provider.Initialize("tenjin-key-1234");
                numbers.Add(world.World.Runtime.PlayerPrefs.GetInt(TenjinProvider.SessionNumberKey));
                provider.Initialize("tenjin-key-1234");
                numbers.Add(world.World.Runtime.PlayerPrefs.GetInt(TenjinProvider.SessionNumberKey));
            }

            Assert.Equal([1, 2, 3, 4], numbers);
        }
        finally
        {
            SdkWorld.DeleteFolder(root);
        }
    }

    [Fact]
    public void Without_the_sdk_the_session_is_still_counted_with_one_warning()
    {
        using var world = new AttributionWorld();
        var provider = world.AddChild<TenjinProvider>(TenjinProvider.ObjectName);

        provider.Initialize("tenjin-key-1234");

        Assert.Equal(1, world.World.Runtime.PlayerPrefs.GetInt(TenjinProvider.SessionNumberKey));
        Assert.Single(world.World.Host.LogCapture.Messages(Engine.LogLevel.Warning), m => m.Contains("no Tenjin SDK", StringComparison.Ordinal));
    }
}
