/// <summary>A titled part of the controls list, such as the keys of the race.</summary>
public sealed record ControlGroup(string Title, IReadOnlyList<ControlBinding> Bindings);
