using Engine.Hosting;
using Engine.OsServices;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

public class FontMetricsTests
{
    [Fact]
    public void Headless_layout_uses_the_proportions_of_the_shipped_fonts()
    {
        using var host = new HeadlessHost();
        var measurer = host.Runtime.Ui.Measurer;

        Assert.IsType<FontFileMeasurer>(measurer);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Warning));
        // DejaVu's digits share one width, so a running timer does not jitter; fixed class widths agree, but not on these.
        Assert.Equal(measurer.MeasureText("00:00", 40f).X, measurer.MeasureText("59:59", 40f).X, 3);
        Assert.True(measurer.MeasureText("WWW", 40f).X > 2.5f * measurer.MeasureText("iii", 40f).X);
        Assert.True(measurer.MeasureText("Cash", 40f, bold: true).X > measurer.MeasureText("Cash", 40f).X);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a font")]
    [InlineData("cut short")]
    public void Unreadable_fonts_fall_back_to_fixed_metrics_with_a_warning(string damage)
    {
        using var content = new TempDirectory();
        Directory.CreateDirectory(content.File("Fonts"));
        var shipped = GameFonts.RegularPath(ApplicationInfo.DefaultContentPath());
        switch (damage)
        {
            case "not a font":
                File.WriteAllText(GameFonts.RegularPath(content.Path), "{ \"fonts\": [] }");
                break;
            case "cut short":
                File.WriteAllBytes(GameFonts.RegularPath(content.Path), File.ReadAllBytes(shipped)[..4096]);
                break;
        }

        using var host = new HeadlessHost(new HeadlessHostOptions { ContentPath = content.Path });

        Assert.Same(ApproximateTextMetrics.Instance, host.Runtime.Ui.Measurer);
        var warning = Assert.Single(host.LogCapture.Messages(LogLevel.Warning));
        Assert.Contains("fixed metrics", warning, StringComparison.Ordinal);
        Assert.True(host.Runtime.Ui.Measurer.MeasureText("Play", 40f).X > 0f);
    }
}
