/// <summary>
/// One line of the controls list: the keys (as printed), what they do, and the gamepad buttons that do the same
/// (empty when none).
/// </summary>
public sealed record ControlBinding(string Keys, string Action)
{
    public string Gamepad { get; init; } = string.Empty;
}
