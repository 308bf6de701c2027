using Engine;
using Engine.Rendering;
using Engine.Video;
using Framework.Tests.CrossPromo.Support;
using Orlith;
using Orlith.CrossPromo;
using Platform;

namespace Framework.Tests.CrossPromo;

/// <summary>The embedded square: its video on the caller's texture, the moves between creations, taps and hiding.</summary>
[Collection(CrossPromoDownloadsCollection.Name)]
public sealed class EmbeddedSquareTests : IDisposable
{
    private readonly CrossPromoWorld world;
    private readonly GameObject host;
    private readonly RenderTexture texture = new(256, 256);
    private readonly List<EmbeddedSquare> hiddenByHandler = new();

    public EmbeddedSquareTests()
        : this(CrossPromoWorld.SourceOnly)
    {
    }

    private EmbeddedSquareTests(string config)
    {
        world = new CrossPromoWorld(config);
        host = new GameObject("square display");
        VideoPlayback.For(world.Runtime).VirtualClipSeconds = 0.25;
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("a0"), world.Entry("a1"));
    }

    public void Dispose() => world.Dispose();

    private VideoPlayer? Player => host.GetComponent<VideoPlayer>();

    [Fact]
    public void A_shown_square_plays_its_video_into_the_texture_and_moves_to_the_next_creation_at_its_end()
    {
        var square = NewSquare();
        var shown = 0;
        square.Shown += () => shown++;

        square.Show(texture, host, hiddenByHandler.Add);

        var player = Assert.IsType<VideoPlayer>(Player);
        Assert.Same(texture, player.TargetTexture);
        Assert.Equal(VideoSource.Url, player.Source);
        Assert.Equal(VideoAudioOutputMode.None, player.AudioOutputMode);
        Assert.False(player.IsLooping);
        Assert.Equal(square.AssetUrl, player.Url);
        Assert.Equal("a0", square.DisplayedAdInfo.promotedAppId);
        Assert.Equal(1, shown);

        world.RunFrames(20);   // one clip is 15 frames of 1/60 s

        Assert.Equal("a1", square.DisplayedAdInfo.promotedAppId);
        Assert.Equal(square.AssetUrl, player.Url);
        Assert.Same(player, Player);
        Assert.Equal(2, shown);
        Assert.Equal(["a0", "a1"], world.Impressions.Impressions.Select(i => i.Info.promotedAppId));
        Assert.All(world.Impressions.Impressions, i => Assert.Equal(AdUnit.EmbeddedSquare, i.Unit));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void In_manual_mode_the_square_loops_or_hides_at_the_end_of_the_video(bool loop, bool expectHidden)
    {
        var square = NewSquare();
        square.AutoDisplayNextCreation = false;
        square.LoopCreationInManualMode = loop;
        var hidden = 0;
        square.Hidden += () => hidden++;

        square.Show(texture, host, hiddenByHandler.Add);
        Assert.Equal(loop, Player!.IsLooping);
        world.RunFrames(40);

        Assert.Equal(expectHidden, square.IsDestroyed);
        Assert.Equal(expectHidden ? 1 : 0, hidden);
        Assert.Equal(expectHidden ? 1 : 0, hiddenByHandler.Count);
        Assert.Equal(expectHidden, Player is null);
        Assert.Equal("a0", square.DisplayedAdInfo.promotedAppId);
        if (!expectHidden)
        {
            Assert.True(Player!.IsPlaying);
        }
    }

    [Fact]
    public void A_tap_with_Hide_clicks_then_hides_and_calls_the_callers_handler_once()
    {
        using var tests = new EmbeddedSquareTests($$"""{ "waterfallsSource": "{{ScriptedWaterfallsSource.Name}}", "embeddedSquareConfiguration": { "behaviourOnClick": "Hide" } }""");
        var square = tests.NewSquare();
        var events = new List<string>();
        square.Clicked += () => events.Add("Clicked");
        square.Hidden += () => events.Add("Hidden");
        square.Show(tests.texture, tests.host, s =>
        {
            Assert.Same(square, s);
            events.Add("handler");
        });

        square.Click();

        Assert.Equal(["Clicked", "handler", "Hidden"], events);
        Assert.Equal("a0", Assert.Single(tests.world.Clicks.Clicks).Info.promotedAppId);
        Assert.True(square.IsDestroyed);
        Assert.Null(tests.Player);
        tests.world.RunFrames(20);
        Assert.Equal(3, events.Count);
    }

    [Theory]
    [InlineData("DoNothing", "a0")]
    [InlineData("ShowNextVideo", "a1")]
    public void A_tap_does_what_the_configuration_says(string behaviour, string showingAfter)
    {
        using var tests = new EmbeddedSquareTests($$"""{ "waterfallsSource": "{{ScriptedWaterfallsSource.Name}}", "embeddedSquareConfiguration": { "behaviourOnClick": "{{behaviour}}" } }""");
        var square = tests.NewSquare();
        square.Show(tests.texture, tests.host, tests.hiddenByHandler.Add);

        square.Click();

        Assert.Equal(showingAfter, square.DisplayedAdInfo.promotedAppId);
        Assert.False(square.IsDestroyed);
        Assert.NotNull(tests.Player);
        Assert.Single(tests.world.Clicks.Clicks);
    }

    [Fact]
    public void A_show_from_a_worker_thread_is_displayed_at_the_next_drain_on_the_main_thread()
    {
        var square = NewSquare();
        int? shownOn = null;
        square.Shown += () => shownOn = Environment.CurrentManagedThreadId;

        var worker = new Thread(() => square.Show(texture, host, hiddenByHandler.Add));
        worker.Start();
        worker.Join();

        Assert.Null(Player);
        Assert.Null(shownOn);
        world.RunFrames(1);
        Assert.NotNull(Player);
        Assert.Equal(world.Runtime.MainThreadId, shownOn);
    }

    [Fact]
    public void Next_without_a_further_creative_hides_the_square()
    {
        world.DeliverAndDownload(AdUnit.EmbeddedSquare, world.Entry("only"));
        var square = NewSquare();
        square.Show(texture, host, hiddenByHandler.Add);
        PlatformServices.For(world.Runtime).Device.InstalledPackages.Install("only");

        square.Next();

        Assert.True(square.IsDestroyed);
        Assert.Same(square, Assert.Single(hiddenByHandler));
        Assert.Null(Player);
    }

    [Fact]
    public void Impress_executes_only_in_manual_impression_mode()
    {
        var square = NewSquare();
        square.Impress();
        Assert.Empty(world.Impressions.Impressions);

        square.AutoExecuteImpression = false;
        square.Show(texture, host, hiddenByHandler.Add);
        Assert.Empty(world.Impressions.Impressions);
        square.Impress();

        Assert.Single(world.Impressions.Impressions);
    }

    [Fact]
    public void The_argument_free_show_is_not_supported_and_names_the_three_argument_one()
    {
        IAd square = NewSquare();

        var error = Assert.Throws<NotSupportedException>(square.Show);

        Assert.Contains("EmbeddedSquare", error.Message, StringComparison.Ordinal);
        Assert.Contains("Show(RenderTexture targetTexture, GameObject host, Action<EmbeddedSquare> hideElementDisplayingAdHandler)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_arguments_are_refused_in_order_and_a_hidden_square_fails_to_show()
    {
        var square = NewSquare();
        Assert.Equal("hideElementDisplayingAdHandler", Assert.Throws<ArgumentNullException>(() => square.Show(null!, null!, null!)).ParamName);
        Assert.Equal("host", Assert.Throws<ArgumentNullException>(() => square.Show(null!, null!, hiddenByHandler.Add)).ParamName);
        Assert.Equal("targetTexture", Assert.Throws<ArgumentNullException>(() => square.Show(null!, host, hiddenByHandler.Add)).ParamName);
        Assert.Null(Player);

        square.Hide();
        var failed = 0;
        square.ShowFailed += () => failed++;

        Assert.Throws<InvalidOperationException>(() => square.Show(texture, host, hiddenByHandler.Add));
        square.Next();

        Assert.Equal(1, failed);
        Assert.Null(Player);
    }

    [Fact]
    public void With_errors_only_reported_a_hidden_square_reports_and_raises_ShowFailed()
    {
        using var reporting = new CrossPromoWorld(throwExceptions: false);
        reporting.DeliverAndDownload(AdUnit.EmbeddedSquare, reporting.Entry("a0"));
        var square = (EmbeddedSquare)reporting.Service.GetAd(AdUnit.EmbeddedSquare)!;
        var display = new GameObject("other display");
        var reported = new List<Exception>();
        Exceptions.WouldThrow += reported.Add;
        var failed = 0;
        square.ShowFailed += () => failed++;

        square.Destroy();
        square.Show(texture, display, _ => { });
        square.Hide();

        Assert.Equal(1, failed);
        Assert.Equal(2, reported.Count);
        Assert.All(reported, e => Assert.Equal("This ad is disposed and should no longer be used. Request new ad through the service.", e.Message));
        Assert.Null(display.GetComponent<VideoPlayer>());
    }

    private EmbeddedSquare NewSquare() => Assert.IsType<EmbeddedSquare>(world.Service.GetAd(AdUnit.EmbeddedSquare));
}
