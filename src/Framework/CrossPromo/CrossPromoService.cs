using Engine;
using Orlith.Assets;
using Orlith.Services;

namespace Orlith.CrossPromo;

/// <summary>
/// Ads for the maker's other games: three ad units fed by waterfalls per placement, which a waterfalls source
/// (named in the "CrossPromo" node) delivers; games already installed are filtered out, creatives are fetched
/// into the device cache, and shown ads report impressions and clicks to the target chains.
/// </summary>
public sealed class CrossPromoService : ICrossPromoService, IService
{
    private const string NoSourceMessage = "Could not initialize Cross Promo service. The waterfall source is not set!";
    private const string SourceTypeMessage = "Could not initialize Cross Promo service. The waterfall source instance type is not assignable to IWaterfallsSource!";

    private static readonly ChainTexts ImpressionTexts = new(
        "[cp] Error when processing impression.\n{0}", "[cp] Could not find suitable target for impression!", "[cp] Unexpected error while processing impression.\n {0}.");

    private static readonly ChainTexts ClickTexts = new(
        "[cp] Error when processing click.\n{0}", "[cp] Could not find suitable target for invoking click!", "[cp] Unexpected error while processing click.\n {0}.");

    private readonly IAdUnitController embeddedSquareController;
    private readonly IAdUnitController interstitialController;
    private readonly IAdUnitController bannerController;
    private readonly IAdFilter adFilter;
    private readonly IReadOnlyList<Func<IImpressionTarget>> impressionTargetFactories;
    private readonly IReadOnlyList<Func<IClickTarget>> clickTargetFactories;
    private readonly List<IImpressionTarget> impressionTargets = new();
    private readonly List<IClickTarget> clickTargets = new();
    private readonly IAssetsService? assets;
    private CrossPromoConfigNode? configNode;
    private IWaterfallsSource? waterfallsSource;
    private bool waterfallsStarted;

    public CrossPromoService()
        : this(new CrossPromoParts())
    {
    }

    /// <summary>A service of the calling thread's framework, made of the given parts.</summary>
    public CrossPromoService(CrossPromoParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Framework = FrameworkServices.Current;
        assets = parts.Assets;
        AssetsDownloadManager = new AssetsDownloadManager(() => assets ?? Framework.Core.Services.GetService<IAssetsService>());
        embeddedSquareController = parts.EmbeddedSquareController?.Invoke(this) ?? new EmbeddedSquareController(this);
        interstitialController = parts.InterstitialController?.Invoke(this) ?? new InterstitialController(this);
        bannerController = parts.BannerController?.Invoke(this) ?? new BannerController(this);
        adFilter = parts.Filter?.Invoke(this) ?? new LocalAdFilter(Framework.Runtime);
        impressionTargetFactories = parts.ImpressionTargets ?? CrossPromoTargets.ImpressionTargets;
        clickTargetFactories = parts.ClickTargets ?? CrossPromoTargets.ClickTargets;
    }

    public bool IsInitialized { get; private set; }

    public AssetsDownloadManager AssetsDownloadManager { get; }

    /// <summary>The "CrossPromo" node read at start; null before start and after shut-down.</summary>
    public CrossPromoConfigNode? ConfigNode => configNode;

    /// <summary>The impression targets, highest priority first.</summary>
    public IReadOnlyList<IImpressionTarget> ImpressionTargets => impressionTargets;

    /// <summary>The click targets, highest priority first.</summary>
    public IReadOnlyList<IClickTarget> ClickTargets => clickTargets;

    internal FrameworkServices Framework { get; }

    internal EngineRuntime Runtime => Framework.Runtime;

    public void Initialize()
    {
        configNode = Framework.Core.Config.GetNode<CrossPromoConfigNode>(CrossPromoConfigNode.ConfigNodeKey);
        ApplyDownloadLimit(configNode.maximumConcurrentDownloads);

        if (string.IsNullOrEmpty(configNode.waterfallsSource))
        {
            Log.Error(NoSourceMessage);
            return;
        }

        waterfallsSource = CreateSource(configNode.waterfallsSource);
        if (waterfallsSource is null)
        {
            Log.Error(SourceTypeMessage);
            return;
        }

        IsInitialized = true;

        foreach (var create in impressionTargetFactories)
        {
            var target = create();
            impressionTargets.Add(target);
            target.Initialize();
        }

        impressionTargets.Sort(static (a, b) => b.Priority.CompareTo(a.Priority));
        foreach (var create in clickTargetFactories)
        {
            var target = create();
            clickTargets.Add(target);
            target.Initialize();
        }

        clickTargets.Sort(static (a, b) => b.Priority.CompareTo(a.Priority));

        adFilter.Initialize();
        embeddedSquareController.Initialize();
        bannerController.Initialize();
        interstitialController.Initialize();

        StartWaterfallsAfterFirstFrame(waterfallsSource);
    }

    public void Deinitialize()
    {
        if (waterfallsStarted)
        {
            waterfallsSource?.Deinitialize();
        }

        waterfallsStarted = false;
        waterfallsSource = null;
        if (!IsInitialized)
        {
            return;
        }

        foreach (var target in impressionTargets)
        {
            target.Deinitialize();
        }

        impressionTargets.Clear();
        foreach (var target in clickTargets)
        {
            target.Deinitialize();
        }

        clickTargets.Clear();

        embeddedSquareController.Deinitialize();
        bannerController.Deinitialize();
        interstitialController.Deinitialize();
        adFilter.Deinitialize();

        configNode = null;
        IsInitialized = false;
    }

    public bool IsAdAvailable(AdUnit adUnit) => IsAdAvailable(adUnit, GetAdUnitConfiguration(adUnit)?.defaultPlacementIdentifier!);

    public bool IsAdAvailable(AdUnit adUnit, string placement)
    {
        var controller = GetAdUnitController(adUnit);
        return !string.IsNullOrEmpty(placement) && controller.IsAdAvailableForPlacement(placement);
    }

    public IAd? GetAd(AdUnit adUnit) => GetAd(adUnit, GetAdUnitConfiguration(adUnit)?.defaultPlacementIdentifier!);

    public IAd? GetAd(AdUnit adUnit, string placement) => GetAdUnitController(adUnit).GetAdForPlacement(placement);

    /// <summary>Whether the filter lets the promoted game through; false without a filter.</summary>
    public bool CanShowAd(AdFilterArgs args) => adFilter?.CanShowAd(args) ?? false;

    /// <exception cref="ArgumentOutOfRangeException">Not one of the three units.</exception>
    public IAdUnitController GetAdUnitController(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => embeddedSquareController,
        AdUnit.Banner => bannerController,
        AdUnit.Interstitial => interstitialController,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, "Not a cross-promotion ad unit."),
    };

    /// <summary>The unit's configuration, or null before start (or when the node lacks it).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not one of the three units.</exception>
    public AdUnitConfiguration? GetAdUnitConfiguration(AdUnit adUnit) => adUnit switch
    {
        AdUnit.EmbeddedSquare => configNode?.embeddedSquareConfiguration,
        AdUnit.Banner => configNode?.bannerConfiguration,
        AdUnit.Interstitial => configNode?.interstitialConfiguration,
        _ => throw new ArgumentOutOfRangeException(nameof(adUnit), adUnit, "Not a cross-promotion ad unit."),
    };

    /// <summary>Starts the impression chain (the placement's rotation moves on at once) and returns.</summary>
    public void ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => _ = RunImpressionChain(adUnit, info);

    /// <summary>Starts the click chain and returns.</summary>
    public void ExecuteClick(AdUnit adUnit, DisplayedAdInfo info) => _ = RunClickChain(adUnit, info);

    /// <summary>
    /// The waterfalls (the cached document, the fetch and the creatives' downloads) wait until the first frame has
    /// been drawn: nothing on screen needs them before it, and the start-up should not pay for them.
    /// </summary>
    private void StartWaterfallsAfterFirstFrame(IWaterfallsSource source)
    {
        void StartWhenDrawn()
        {
            // A shut-down (or a new start) before this ran leaves the source unstarted.
            if (!ReferenceEquals(waterfallsSource, source) || waterfallsStarted)
            {
                return;
            }

            // The queue drains at a frame's start: before frame 2 no frame has been drawn yet.
            if (Runtime.Time.FrameCount < 2)
            {
                Runtime.MainThread.Post(StartWhenDrawn);
                return;
            }

            waterfallsStarted = true;
            source.Initialize(GetAdUnitController);
        }

        Runtime.MainThread.Post(StartWhenDrawn);
    }

    private void ApplyDownloadLimit(int limit)
    {
        if (limit < 1)
        {
            Log.WarningFormat(
                "{0} {1} maximumConcurrentDownloads {2} is below 1; keeping {3}.",
                nameof(CrossPromoService), nameof(Initialize), limit, AssetsDownloadManager.MaximumActiveDownloads);
            return;
        }

        AssetsDownloadManager.MaximumActiveDownloads = limit;
    }

    /// <summary>Only a source registered under that name can be made; configuration text never picks a type itself.</summary>
    private IWaterfallsSource? CreateSource(string name)
    {
        try
        {
            return Framework.Core.Factories.For<IWaterfallsSource>().Create(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.ErrorFormat("{0} {1} the waterfalls source '{2}' could not be created:\n{3}", nameof(CrossPromoService), nameof(Initialize), name, e);
            return null;
        }
    }

    private Task RunImpressionChain(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            // Each impression moves the placement's rotation on at once, whatever the targets make of it.
            GetAdUnitController(adUnit).AdvanceQueue(info.placementIdentifier);
        }
        catch (Exception e)
        {
            Log.ErrorFormat("[cp] Unexpected error while processing impression.\n {0}.", e);
            return Task.CompletedTask;
        }

        return RunChain(impressionTargets.ToArray(), target => target.ExecuteImpression(adUnit, info), ImpressionTexts);
    }

    private Task RunClickChain(AdUnit adUnit, DisplayedAdInfo info) =>
        RunChain(clickTargets.ToArray(), target => target.ExecuteClick(adUnit, info), ClickTexts);

    /// <summary>Tries the targets in order until one handles the event; a failing target is logged and passed over.</summary>
    private static async Task RunChain<TTarget>(TTarget[] targets, Func<TTarget, Task<bool>> execute, ChainTexts texts)
    {
        try
        {
            foreach (var target in targets)
            {
                try
                {
                    if (await execute(target))
                    {
                        return;
                    }
                }
                catch (Exception e)
                {
                    Log.WarningFormat(texts.TargetFailed, e);
                }
            }

            Log.Warning(texts.NoTarget);
        }
        catch (Exception e)
        {
            Log.ErrorFormat(texts.Unexpected, e);
        }
    }

    private sealed record ChainTexts(string TargetFailed, string NoTarget, string Unexpected);
}
