namespace Platform.Settings;

/// <summary>Where a click on a cross-promotion ad leads when the local publisher services answer it.</summary>
public enum LocalCrossPromoClicks
{
    /// <summary>The promoted game's small page on the local services (no real store page exists for it).</summary>
    StorePage,

    /// <summary>The web store's details address of the game, which the click handling turns into a store-app link.</summary>
    WebStore,
}
