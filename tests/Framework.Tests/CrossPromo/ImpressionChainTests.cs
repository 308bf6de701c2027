using Engine;
using Framework.Tests.CrossPromo.Support;
using Orlith.CrossPromo;

namespace Framework.Tests.CrossPromo;

/// <summary>The game's impression chain: no target handles impressions, yet every one moves the rotation on.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class ImpressionChainTests
{
    [Fact]
    public void Each_impression_advances_the_placement_once_and_then_finds_no_target()
    {
        using var world = new CrossPromoWorld(parts: new CrossPromoParts { ImpressionTargets = CrossPromoTargets.ImpressionTargets });
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0"), world.Entry("a1"), world.Entry("a2"));
        var info = new DisplayedAdInfo("default", "c", "a0", "Game a0", "", "", "video");
        var progress = new List<int>();

        for (var i = 0; i < 4; i++)
        {
            world.Service.ExecuteImpression(AdUnit.EmbeddedSquare, info);
            progress.Add(world.Square.Waterfalls["default"].queueProgress);
        }

        world.PumpUntil(() => world.Logged(LogLevel.Warning).Count(m => m == "[cp] Could not find suitable target for impression!") == 4, "four warnings");
        Assert.Equal([1, 2, 3, 4], progress);
        Assert.Empty(world.Service.ImpressionTargets);
    }
}
