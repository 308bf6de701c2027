namespace Platform.Plugins.PrivacyPopup;

/// <summary>How the desktop privacy popup ends.</summary>
public enum PrivacyPopupCloseMode
{
    /// <summary>The player acknowledges it with its button.</summary>
    Player,

    /// <summary>It acknowledges itself after <see cref="PrivacyPopupSettings.CloseAfterFrames"/> frames (tests, unattended runs).</summary>
    AfterFrames,

    /// <summary>It never reports a close, as a broken plugin would: the game stays behind the consent gate.</summary>
    Never,
}
