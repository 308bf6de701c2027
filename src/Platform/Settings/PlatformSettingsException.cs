namespace Platform.Settings;

/// <summary>The platform settings could not be read: which file or option, and what is wrong with it.</summary>
public sealed class PlatformSettingsException : Exception
{
    public PlatformSettingsException()
    {
    }

    public PlatformSettingsException(string message)
        : base(message)
    {
    }

    public PlatformSettingsException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
