namespace Engine.OsServices;

/// <summary>One link asked for and the address it opened; <see cref="Opened"/> is null when the link was refused.</summary>
public sealed record LinkRequest(string Requested, string? Opened);
