using Engine;
using Engine.UI;

/// <summary>
/// A ring of dots whose bright head goes round, on real time: it keeps turning while a video holds the game's
/// time scale at 0.
/// </summary>
public class LoadingSpinner : MonoBehaviour
{
    /// <summary>The dots in turning order.</summary>
    public Image[] dots = [];

    public float secondsPerTurn = 1f;

    /// <summary>Alpha of the dot furthest behind the head.</summary>
    public float tailAlpha = 0.15f;

    protected override void Update()
    {
        var count = dots.Length;
        if (count == 0 || secondsPerTurn <= 0f)
        {
            return;
        }

        var turns = Time.UnscaledTimeAsDouble / secondsPerTurn;
        var head = (float)(turns - Math.Floor(turns)) * count;
        for (var i = 0; i < count; i++)
        {
            var dot = dots[i];
            if (!EngineObject.Exists(dot))
            {
                continue;
            }

            // How far this dot trails the head, 0 (the head) to almost 1 (just ahead of it).
            var behind = (head - i + count) % count / count;
            dot.Color = dot.Color with { A = 1f - ((1f - tailAlpha) * behind) };
        }
    }
}
