/// <summary>The input method every racer of one world shares.</summary>
internal sealed class SharedMovementSystem
{
    public MovementSystem Value { get; set; } = MovementSystem.Tap;
}
