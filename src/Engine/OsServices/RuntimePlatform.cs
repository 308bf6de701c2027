/*
 * Desktop systems that RuntimePlatformDetector tells apart; an unset value reads as LinuxPlayer.
 */
namespace Engine.OsServices;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}
