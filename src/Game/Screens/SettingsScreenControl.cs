using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The settings page of the pause menu: master and effects volume, mute, fullscreen, vsync and the frame-time
/// display. It edits the player's settings (<see cref="EngineRuntime.Settings"/>), which save themselves and which
/// the window and the sound follow; it shows changes made elsewhere too (M, F11, F3) while it is open.
/// </summary>
public class SettingsScreenControl : MonoBehaviour
{
    public Slider? masterVolumeSlider;

    public Slider? effectsVolumeSlider;

    public Label? masterVolumeText;

    public Label? effectsVolumeText;

    public Toggle? muteToggle;

    public Toggle? fullScreenToggle;

    public Toggle? vSyncToggle;

    public Toggle? frameTimeToggle;

    private UserSettings Settings => Runtime.Settings;

    public void OnMasterVolumeChanged(float value) => Settings.MasterVolume = value;

    public void OnEffectsVolumeChanged(float value) => Settings.EffectsVolume = value;

    public void OnMuteChanged(bool value) => Settings.Muted = value;

    public void OnFullScreenChanged(bool value) => Settings.FullScreen = value;

    public void OnVSyncChanged(bool value) => Settings.VSync = value;

    public void OnFrameTimeChanged(bool value) => Settings.ShowFrameTime = value;

    /// <summary>Puts every control at the settings' values without calling back.</summary>
    public void Refresh()
    {
        var s = Settings;
        masterVolumeSlider?.SetValueWithoutNotify(s.MasterVolume);
        effectsVolumeSlider?.SetValueWithoutNotify(s.EffectsVolume);
        SetPercent(masterVolumeText, s.MasterVolume);
        SetPercent(effectsVolumeText, s.EffectsVolume);
        muteToggle?.SetIsOnWithoutNotify(s.Muted);
        fullScreenToggle?.SetIsOnWithoutNotify(s.FullScreen);
        vSyncToggle?.SetIsOnWithoutNotify(s.VSync);
        frameTimeToggle?.SetIsOnWithoutNotify(s.ShowFrameTime);
    }

    protected override void OnEnable()
    {
        Settings.Changed += OnSettingsChanged;
        Refresh();
    }

    protected override void OnDisable() => Settings.Changed -= OnSettingsChanged;

    private static void SetPercent(Label? label, float volume)
    {
        if (label is not null)
        {
            label.Text = ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private void OnSettingsChanged(UserSettings settings) => Refresh();
}
