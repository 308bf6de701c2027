namespace Engine.Raylib;

using RaylibApi = Raylib_cs.Raylib;

/// <summary>Opens the sound device; without one the game carries on silently.</summary>
internal static class AudioDevice
{
    public static bool TryOpen(EngineLog log)
    {
        RaylibApi.InitAudioDevice();
        if (RaylibApi.IsAudioDeviceReady())
        {
            return true;
        }

        log.Warning("No sound device: the game runs without sound.");
        return false;
    }

    public static void Close(bool opened)
    {
        if (opened)
        {
            RaylibApi.CloseAudioDevice();
        }
    }
}
