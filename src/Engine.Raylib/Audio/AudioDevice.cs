using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>Opens the sound device; without one the game carries on silently.</summary>
internal static class AudioDevice
{
    /// <summary>The device as an output for the audio service, or null when the machine has none.</summary>
    public static IAudioOutput? TryOpen()
    {
        // The audio service says in one line of the game's log that there is no device; the library's own
        // warning would say it a second time, outside that log.
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Error);
        var ready = AlsaErrorSilencer.Quietly(static () =>
        {
            RaylibApi.InitAudioDevice();
            return RaylibApi.IsAudioDeviceReady();
        });
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        return ready ? new RaylibAudioOutput() : null;
    }
}
