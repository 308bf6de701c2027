namespace Varnel.HyperCasual;

/// <summary>
/// One network the mediation SDK may start with: its adapter class (Android's, and the name used elsewhere) and the
/// network keys with the parameter each is read from. The network is passed only when every parameter has a value.
/// </summary>
public sealed record MoPubNetworkEntry(string AndroidAdapterClass, string OtherAdapterClass, IReadOnlyList<(string NetworkKey, string Parameter)> Keys);
