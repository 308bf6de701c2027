using Engine;

/// <summary>One pooled effect: the tag callers ask for, the template to copy and how many copies to make at start.</summary>
public sealed record Pool(string tag, GameObject template, int size);
