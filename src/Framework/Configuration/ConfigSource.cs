namespace Orlith.Configuration;

/// <summary>The JSON text of one node and the file it came from (named in error messages).</summary>
public readonly record struct ConfigSource(string Key, string FileName, string Json);
