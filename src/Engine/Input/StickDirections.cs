namespace Engine.Input;

/// <summary>
/// Turns the left stick into the four directions, as if it were a second d-pad: a push past <see cref="PushAt"/>
/// along its main axis presses that direction, and it stays held until the stick falls back inside
/// <see cref="ReleaseAt"/>, so a stick resting near the edge does not chatter.
/// </summary>
public sealed class StickDirections
{
    public const float PushAt = 0.6f;
    public const float ReleaseAt = 0.35f;

    /// <summary>The direction held now, or <see cref="SlideDirection.None"/>.</summary>
    public SlideDirection Held { get; private set; }

    /// <summary>The direction pushed in this frame, or <see cref="SlideDirection.None"/>.</summary>
    public SlideDirection Pressed { get; private set; }

    /// <summary>Reads this frame's stick position (y up).</summary>
    public void Update(float x, float y)
    {
        Pressed = SlideDirection.None;
        if (Held != SlideDirection.None && Along(Held, x, y) >= ReleaseAt)
        {
            return;
        }

        var wanted = SlideDirection.None;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= PushAt)
        {
            wanted = MathF.Abs(x) > MathF.Abs(y)
                ? (x > 0f ? SlideDirection.Right : SlideDirection.Left)
                : (y > 0f ? SlideDirection.Up : SlideDirection.Down);
        }

        if (wanted != Held && wanted != SlideDirection.None)
        {
            Pressed = wanted;
        }

        Held = wanted;
    }

    private static float Along(SlideDirection direction, float x, float y) => direction switch
    {
        SlideDirection.Up => y,
        SlideDirection.Down => -y,
        SlideDirection.Left => -x,
        SlideDirection.Right => x,
        _ => 0f,
    };
}
