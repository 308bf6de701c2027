using Engine.Hosting;
using Varnel.HyperCasual;

namespace Game.Tests.Content;

public class LocalConfigurationContentTests
{
    [Fact]
    public void The_game_ships_its_local_configuration_where_the_resource_lookup_finds_it()
    {
        using var host = new HeadlessHost();

        var configuration = LocalConfiguration.For(host.Runtime);

        Assert.EndsWith(Path.Combine("Content", "Resources", "Android", "AndroidConfiguration.xml"), configuration.Source, StringComparison.Ordinal);
        Assert.Equal("MP", configuration["ads_mediation"]);
        Assert.All(LocalConfigurationKeys.AccountKeys, key => Assert.StartsWith("placeholder-", configuration[key], StringComparison.Ordinal));
    }
}
