namespace Orlith.Web;

/// <summary>Tells a full disk apart from other write failures by the system error code of an I/O error.</summary>
public static class DiskFullErrors
{
    /// <summary>Windows: ERROR_DISK_FULL.</summary>
    public const int WindowsDiskFull = 112;

    /// <summary>Windows: ERROR_HANDLE_DISK_FULL.</summary>
    public const int WindowsHandleDiskFull = 39;

    /// <summary>Linux and macOS: ENOSPC.</summary>
    public const int NoSpaceLeftOnDevice = 28;

    /// <summary>Linux: EDQUOT (disk quota exceeded).</summary>
    public const int LinuxQuotaExceeded = 122;

    /// <summary>macOS: EDQUOT.</summary>
    public const int MacQuotaExceeded = 69;

    /// <summary>
    /// True when the low 16 bits of the error's result code say the disk (or the user's quota) is full. The quota
    /// codes are only read as such on their own systems, where .NET reports the raw errno.
    /// </summary>
    public static bool IsDiskFull(IOException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var code = exception.HResult & 0xFFFF;
        return code switch
        {
            WindowsDiskFull or WindowsHandleDiskFull or NoSpaceLeftOnDevice => true,
            LinuxQuotaExceeded => OperatingSystem.IsLinux(),
            MacQuotaExceeded => OperatingSystem.IsMacOS(),
            _ => false,
        };
    }
}
