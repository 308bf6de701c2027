using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// How long frames take, shown over the game while the setting is on: the mean of the last half second of real
/// frame times in milliseconds and the frames per second it makes, refreshed twice a second so it can be read.
/// </summary>
public class FrameTimeDisplay : MonoBehaviour
{
    public const float RefreshSeconds = 0.5f;

    /// <summary>The pill that holds the text; switched with the setting.</summary>
    public GameObject? panel;

    public Label? text;

    private float sum;
    private int frames;

    protected override void Update()
    {
        var shown = Runtime.Settings.ShowFrameTime;
        if (panel is not null && panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
            sum = 0f;
            frames = 0;
        }

        if (!shown)
        {
            return;
        }

        sum += Time.UnscaledDeltaTime;
        frames++;
        if (sum < RefreshSeconds || text is null)
        {
            return;
        }

        var milliseconds = sum * 1000f / frames;
        text.Text = string.Create(CultureInfo.InvariantCulture, $"{milliseconds:0.0} ms · {frames / sum:0} fps");
        sum = 0f;
        frames = 0;
    }
}
