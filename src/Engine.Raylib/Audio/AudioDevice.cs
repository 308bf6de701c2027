using Engine.Audio;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>Opens the sound device; without one the game carries on silently.</summary>
internal static class AudioDevice
{
    /// <summary>The device as an output for the audio service, or null when the machine has none.</summary>
    public static IAudioOutput? TryOpen()
    {
        RaylibApi.InitAudioDevice();
        return RaylibApi.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }
}
