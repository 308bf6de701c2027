namespace Platform.Native;

/// <summary>A key and a text value, as plugins hand out list elements with "key" and "value" fields.</summary>
public sealed record NativeEntry(string Key, string Value);
