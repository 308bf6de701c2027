using Engine;
using Engine.Storage;

/// <summary>
/// A volume changed in the settings (a slider dragged or stepped): a click at the new level, so the player hears
/// where it is. At most one every <see cref="Interval"/> while a slider is swept.
/// </summary>
public class VolumePreviewSounds : MonoBehaviour
{
    public const double Interval = 0.08;

    private readonly EventHookup<UserSettings> hookup = new();
    private SoundRateLimit previews = new(Interval);
    private float master;
    private float effects;

    protected override void Start()
    {
        var settings = Runtime.Settings;
        master = settings.MasterVolume;
        effects = settings.EffectsVolume;
        hookup.Attach(settings, s => s.Changed += Changed, s => s.Changed -= Changed);
    }

    protected override void OnDestroy() => hookup.Detach();

    // Heard after the runtime has applied the new levels to the sound, so the click plays at them.
    private void Changed(UserSettings settings)
    {
        if (settings.MasterVolume == master && settings.EffectsVolume == effects)
        {
            return;
        }

        master = settings.MasterVolume;
        effects = settings.EffectsVolume;
        // Turned right down there is nothing to hear, and the next step up should not wait for it.
        if (Runtime.Audio.EffectsGain > 0f && previews.TryPass(Time.RealtimeSinceStartupAsDouble))
        {
            GameSounds.For(Runtime).Click.Play();
        }
    }
}
