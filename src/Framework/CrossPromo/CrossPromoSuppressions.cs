using System.Diagnostics.CodeAnalysis;

// The cross-promotion records keep the camelCase names of their data: configuration keys, and the fields of the
// waterfall data that sources deliver and that impression and click handling pass on.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.CrossPromoConfigNode", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.AdUnitConfiguration", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.EmbeddedSquareAdUnitConfiguration", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.WaterfallEntry", Justification = "Waterfall data fields.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.WaterfallElement", Justification = "Waterfall data fields.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.Waterfall", Justification = "Waterfall data fields.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.DisplayedAdInfo", Justification = "Waterfall data fields.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.AdFilterArgs", Justification = "Waterfall data fields.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.AssetRequest", Justification = "Waterfall data fields.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.ClickConfiguration", Justification = "Configuration keys.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Orlith.CrossPromo.WaterfallsSourceConfigNode", Justification = "Configuration keys.")]
