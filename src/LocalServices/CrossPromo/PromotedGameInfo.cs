namespace LocalServices.CrossPromo;

/// <summary>One promoted game of "games.json": its short name in addresses, its package, its name and pitch.</summary>
public sealed record PromotedGameInfo(string Id, string Package, string Name, string Pitch);
