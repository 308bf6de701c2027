using Engine;
using Engine.UI;

/// <summary>
/// A money counter counting: a small tick each time its text shows a new amount, at most one every
/// <see cref="Interval"/>, so a fast count is a patter rather than a buzz. The first text it sees, and one set while
/// it was hidden, are where the count stands, not a step of it.
/// </summary>
public class CounterTickSounds : MonoBehaviour
{
    public const double Interval = 0.06;

    /// <summary>The counter's text.</summary>
    public Label? counter;

    private SoundRateLimit ticks = new(Interval);
    private string? shown;
    private bool seenLastFrame;

    protected override void LateUpdate()
    {
        var label = counter;
        if (label is null || !label.IsActiveAndEnabled)
        {
            seenLastFrame = false;
            return;
        }

        var text = label.Text;
        var changed = seenLastFrame && !ReferenceEquals(text, shown) && text != shown;
        shown = text;
        seenLastFrame = true;
        if (changed && ticks.TryPass(Time.RealtimeSinceStartupAsDouble))
        {
            GameSounds.For(Runtime).CashTick.Play();
        }
    }

    protected override void OnDisable() => seenLastFrame = false;
}
