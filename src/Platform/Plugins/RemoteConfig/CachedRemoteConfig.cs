namespace Platform.Plugins.RemoteConfig;

/// <summary>The last values a fetch delivered, where they came from (a digest, never the address) and when.</summary>
internal sealed record CachedRemoteConfig(string SourceId, DateTimeOffset FetchedAt, IReadOnlyDictionary<string, string> Values);
