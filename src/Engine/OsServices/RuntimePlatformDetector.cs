/*
 * Asks the system on each read; whatever is neither Windows nor macOS counts as LinuxPlayer.
 */
namespace Engine.OsServices;

internal static class RuntimePlatformDetector
{
    public static RuntimePlatform Current =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
