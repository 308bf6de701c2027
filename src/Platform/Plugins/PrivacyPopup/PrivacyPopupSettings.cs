namespace Platform.Plugins.PrivacyPopup;

/// <summary>The "standIns.privacyPopup" section of the platform settings.</summary>
public sealed record PrivacyPopupSettings
{
    public const string SectionName = "privacyPopup";

    public PrivacyPopupCloseMode CloseMode { get; init; } = PrivacyPopupCloseMode.Player;

    /// <summary>Frames the popup stays up in <see cref="PrivacyPopupCloseMode.AfterFrames"/> mode.</summary>
    public int CloseAfterFrames { get; init; } = 1;

    /// <summary>Each close is reported twice, as some devices do.</summary>
    public bool DuplicateClose { get; init; }

    /// <summary>Every problem with the values, in one message; nothing when they are sound.</summary>
    public void Validate()
    {
        if (!Enum.IsDefined(CloseMode))
        {
            throw new Settings.PlatformSettingsException($"standIns.{SectionName}.closeMode: {CloseMode} is not a close mode.");
        }

        if (CloseAfterFrames < 0)
        {
            throw new Settings.PlatformSettingsException($"standIns.{SectionName}.closeAfterFrames: {CloseAfterFrames} is negative.");
        }
    }
}
