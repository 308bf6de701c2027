using System.Diagnostics.CodeAnalysis;
using Engine;
using Orlith;
using Varnel.HyperCasual;

/// <summary>
/// The banner slot at the bottom of the screen, on the facade's child object "BannerMechanism". The facade creates
/// it, listens to <see cref="BannerShown"/>, hands it the advertising provider once one exists and forwards its
/// banner calls here. Until the banner policy decides more, the slot shows the provider's banner and makes way for
/// full-screen advertisements.
/// </summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Game glue keeps the game's global namespace.")]
public sealed class BannerMechanism : MonoBehaviour, IBannerControl
{
    public const string ObjectName = "BannerMechanism";

    private IAdsProvider? adsProvider;

    /// <summary>A cross-promotion banner reported that it was shown.</summary>
    public event Action? BannerShown;

    /// <summary>The same event under its other name.</summary>
    public event Action? BannerShowedEvent
    {
        add => BannerShown += value;
        remove => BannerShown -= value;
    }

    /// <summary>The last mechanism created in the calling thread's world, or null.</summary>
    public static BannerMechanism? Instance => FrameworkServices.CurrentOrNull?.GetState<LiveComponentSlot<BannerMechanism>>().Live;

    /// <summary>The advertising provider; none until the facade's advertising start sets it.</summary>
    public IAdsProvider? AdsProvider
    {
        get => adsProvider;
        set => adsProvider = value;
    }

    public void ShowBanner() => adsProvider?.ShowBanner();

    public void HideBanner(bool userAction) => adsProvider?.HideBanner();

    public void FullscreenAdShowed() => adsProvider?.HideBanner();

    /// <summary>Raises <see cref="BannerShown"/>; a cross-promotion banner's <c>Shown</c> is connected here.</summary>
    internal void OnCrossPromotionBannerShown() => BannerShown?.Invoke();

    protected override void Awake() => FrameworkServices.For(Runtime).GetState<LiveComponentSlot<BannerMechanism>>().Value = this;

    protected override void OnDestroy() => FrameworkServices.For(Runtime).GetState<LiveComponentSlot<BannerMechanism>>().Release(this);
}
