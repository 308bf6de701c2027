using Engine;
using Orlith;

namespace Varnel.HyperCasual;

/// <summary>
/// The one place advertising providers are made, keyed by provider tag and storefront. Each provider registers how
/// it is created (usually as a child object of the facade); a key with no registration answers null, and the facade
/// then leaves advertising off. One registry per runtime.
/// </summary>
public sealed class AdsProviderFactory
{
    private readonly Lock gate = new();
    private readonly Dictionary<(Storefront Storefront, string Tag), Func<PXSDK, IAdsProvider?>> creators = new();

    /// <summary>A registry offering the providers this layer ships (each answers null on a device without its SDK).</summary>
    public AdsProviderFactory()
    {
        MoPubProvider.RegisterIn(this);
        IronSourceProvider.RegisterIn(this);
        HuaweiAdsService.RegisterIn(this);
    }

    /// <summary>The registry of <paramref name="runtime"/>.</summary>
    public static AdsProviderFactory For(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<AdsProviderFactory>();

    /// <summary>Registers (or replaces) how the provider of <paramref name="tag"/> on <paramref name="storefront"/> is made; the creator may answer null when it cannot run here.</summary>
    public void Register(Storefront storefront, string tag, Func<PXSDK, IAdsProvider?> create)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        ArgumentNullException.ThrowIfNull(create);
        lock (gate)
        {
            creators[(storefront, tag)] = create;
        }
    }

    public bool IsRegistered(Storefront storefront, string tag)
    {
        lock (gate)
        {
            return creators.ContainsKey((storefront, tag));
        }
    }

    /// <summary>A new provider for the key, or null when none is registered.</summary>
    public IAdsProvider? Create(PXSDK facade, Storefront storefront, string tag)
    {
        ArgumentNullException.ThrowIfNull(facade);
        Func<PXSDK, IAdsProvider?>? create;
        lock (gate)
        {
            creators.TryGetValue((storefront, tag), out create);
        }

        return create?.Invoke(facade);
    }
}
