using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The loading screen: fills its bar toward the loader's combined progress at most twice per second of frame time,
/// shows the percentage, and unloads the boot scene once the bar is full.
/// </summary>
public class LoadScreenControl : MonoBehaviour
{
    public const string TextPrefix = "Loading...";

    /// <summary>Fastest fill, in progress per second.</summary>
    public const float FillSpeed = 2f;

    public Slider? fillBarImage;

    public Label? loadingText;

    public float currentDisplayProgress;

    public float targetDisplayProgress;

    /// <summary>While this object exists and is active, the bar does not move.</summary>
    public GameObject? GDPR;

    public static string ProgressText(float shown) =>
        TextPrefix + ((int)MathF.Floor(Math.Clamp(shown, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void Start()
    {
        currentDisplayProgress = 0f;
        targetDisplayProgress = 0f;
        fillBarImage?.SetValueWithoutNotify(0f);
    }

    protected override void Update()
    {
        if (SceneLoadManager.Instance is not { } loader)
        {
            return;
        }

        targetDisplayProgress = loader.currentTotalLoadProgress;
        if (GDPR is not null && GDPR.IsAlive && GDPR.ActiveInHierarchy)
        {
            return;
        }

        if (currentDisplayProgress == targetDisplayProgress)
        {
            return;
        }

        // Real time, like the loader's wait: the bar must not stall if something stopped the game's clock.
        currentDisplayProgress = MathUtil.MoveTowards(currentDisplayProgress, targetDisplayProgress, FillSpeed * Time.UnscaledDeltaTime);
        fillBarImage?.SetValueWithoutNotify(currentDisplayProgress);
        if (loadingText is not null)
        {
            loadingText.Text = ProgressText(currentDisplayProgress);
        }

        if (currentDisplayProgress >= 1f)
        {
            SceneManager.UnloadSceneAsync(GameScenes.BootIndex);
            Destroy(GameObject);
        }
    }
}
