using Engine;

/// <summary>Switches a rewarded button's look: the video icon while a video is ready, the loading look otherwise.</summary>
public class SimpleRewardedADButtonStateManager : MonoBehaviour
{
    public RewardedADButton? rewardedADButton;

    /// <summary>Shown while no video is ready (a spinner).</summary>
    public GameObject? loadingObject;

    /// <summary>Shown while a video is ready (a video icon).</summary>
    public GameObject? videoObject;

    private RewardedADButton? subscribed;

    protected override void Awake()
    {
        if (rewardedADButton is { } button && EngineObject.Exists(button))
        {
            subscribed = button;
            button.StatusUpdated += Apply;
            Apply(button.buttonStatus);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is { } button)
        {
            subscribed = null;
            button.StatusUpdated -= Apply;
        }
    }

    private void Apply(RewardedADButtonStatus status)
    {
        if (!Enabled)
        {
            return;
        }

        switch (status)
        {
            case RewardedADButtonStatus.Rewarded:
                Show(videoObject, true);
                Show(loadingObject, false);
                break;
            case RewardedADButtonStatus.WaitingRewarded or RewardedADButtonStatus.NoConnection:
                Show(loadingObject, true);
                Show(videoObject, false);
                break;
        }
    }

    private static void Show(GameObject? target, bool visible)
    {
        if (EngineObject.Exists(target))
        {
            target.SetActive(visible);
        }
    }
}
