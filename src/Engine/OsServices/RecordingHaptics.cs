/*
 * Each call adds one to its own total; nothing resets them, so a fresh count needs a new instance.
 */
namespace Engine.OsServices;

/// <summary>Counts feedback requests, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int LightTaps { get; private set; }

    public int SelectionTicks { get; private set; }

    public void LightTap() => LightTaps++;

    public void SelectionTick() => SelectionTicks++;
}
