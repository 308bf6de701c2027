namespace Orlith.CrossPromo;

/// <summary>What an ad filter is told about a promoted game.</summary>
public readonly record struct AdFilterArgs(string bundleId, string numericId, string advertisingIdentifier, string idfv, string name);
