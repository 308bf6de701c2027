using LocalServices;

namespace Desktop;

/// <summary>Local publisher services started ahead of their runtime, with the warnings they gave before it was there.</summary>
internal sealed record LocalPublisherStart(LocalPublisherServices Services, WarningRelay Warnings, TimeSpan Took);
