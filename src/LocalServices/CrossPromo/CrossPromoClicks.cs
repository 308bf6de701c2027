namespace LocalServices.CrossPromo;

/// <summary>Where the click route sends a player.</summary>
public enum CrossPromoClicks
{
    /// <summary>The promoted game's small page on these services.</summary>
    StorePage,

    /// <summary>The web store's details address of the game's package.</summary>
    WebStore,
}
