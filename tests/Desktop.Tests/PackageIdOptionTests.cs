using Platform.Settings;

namespace Desktop.Tests;

public sealed class PackageIdOptionTests
{
    [Fact]
    public void The_package_id_option_becomes_the_package_identifier_setting()
    {
        var line = CommandLine.Parse(["--package-id", "com.varnel.quadradash.huawei"]);

        Assert.Null(line.Error);
        Assert.Equal("com.varnel.quadradash.huawei", PlatformSettingsLoader.Load(null, null, line.PlatformOverrides).PackageIdentifier);
    }

    [Theory]
    [InlineData("com.varnel..huawei")]
    [InlineData("com.varnel.quadra dash")]
    public void A_package_id_that_is_no_package_identifier_is_refused_by_the_settings(string identifier)
    {
        var line = CommandLine.Parse(["--package-id", identifier]);

        Assert.Throws<PlatformSettingsException>(() => PlatformSettingsLoader.Load(null, null, line.PlatformOverrides));
    }

    [Fact]
    public void The_package_id_option_needs_a_value()
    {
        Assert.NotNull(CommandLine.Parse(["--package-id"]).Error);
    }
}
