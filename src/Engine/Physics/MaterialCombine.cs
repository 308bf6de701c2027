namespace Engine.Physics;

/// <summary>
/// How a contact combines the friction (or bounciness) of its two colliders. When the two colliders ask for
/// different rules, the later one in this list wins: Average, Minimum, Multiply, Maximum.
/// </summary>
public enum MaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}
