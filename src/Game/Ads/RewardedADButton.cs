using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Animation;
using Engine.OsServices;
using Engine.Routines;
using Engine.UI;
using Orlith;
using Platform;

/// <summary>
/// An offer to watch a video for a reward: shows whether a video is ready, starts it through the ad policy when
/// pressed, and runs its handlers when the video was watched to the end.
/// </summary>
/// <remarks>
/// A button waits for at most one outcome at a time, and starting a video makes every other button stop waiting:
/// a cancelled video has no outcome, and a button still waiting for one must not collect the reward of a later
/// video, its own included, twice.
/// </remarks>
public class RewardedADButton : MonoBehaviour
{
    public const string UndefinedLocation = "UNDEFINED";
    public const string ActiveParameter = "Active";
    public const string ReadyParameter = "Ready";
    public const string PressedParameter = "Pressed";

    /// <summary>Scaled seconds between a press and the video, long enough to see the press.</summary>
    public const float StartDelaySeconds = 0.2f;

    /// <summary>The placement passed to the ad policy and the reward report.</summary>
    public string ADLocation = UndefinedLocation;

    /// <summary>The button pays out once.</summary>
    public bool singleUse;

    /// <summary>False once a single-use button has paid out.</summary>
    public bool canActivate = true;

    /// <summary>Booleans "Active" (the offer is visible), "Ready" (a video is ready) and "Pressed".</summary>
    public Animator? anim;

    /// <summary>The handlers bound in the scene to run on a reward.</summary>
    public UiEvent OnADViewCompleted = new();

    private Coroutine? pendingStart;
    private ADManager? statusSource;
    private ADManager? outcomeSource;

    public delegate void RewardedADCompletedCallback();

    public delegate void RewardedADNoUses();

    public delegate void StatusUpdatedCallback(RewardedADButtonStatus status);

    /// <summary>Raised on a reward, after <see cref="OnADViewCompleted"/>.</summary>
    public event RewardedADCompletedCallback? RewardedADCompleted;

    /// <summary>Raised when a single-use button has been used.</summary>
    public event RewardedADNoUses? RewardedButtonNoUses;

    public event StatusUpdatedCallback? StatusUpdated;

    /// <summary>The current availability.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name given by the design.")]
    public RewardedADButtonStatus buttonStatus { get; private set; }

    /// <summary>True while this button waits for the outcome of a video.</summary>
    public bool IsWaitingForOutcome => outcomeSource is not null;

    private ArmedRewardedButton Armed => FrameworkServices.For(Runtime).GetState<ArmedRewardedButton>();

    /// <summary>A press: from the button itself, or forwarded by a screen that holds this one inside its own.</summary>
    public void OnButtonClicked()
    {
        if (!canActivate || anim is null || !EngineObject.Exists(anim) || !anim.GetBool(ActiveParameter) || !anim.GetBool(ReadyParameter))
        {
            return;
        }

        if (buttonStatus != RewardedADButtonStatus.Rewarded && ADManager.In(Runtime)?.IsRewardedVideoAvailable() != true)
        {
            return;
        }

        anim.SetBool(PressedParameter, true);

        // A start stopped on the way (the offer was switched off during the delay) is no longer pending.
        if (pendingStart is not { IsDone: false })
        {
            pendingStart = StartCoroutine(StartVideoAfterPress());
        }
    }

    public void SetButtonStatus(RewardedADButtonStatus status)
    {
        buttonStatus = status;
        if (anim is not null && EngineObject.Exists(anim) && anim.GameObject.ActiveInHierarchy)
        {
            anim.SetBool(ReadyParameter, status == RewardedADButtonStatus.Rewarded);
        }

        OnStatusUpdated(status);
    }

    protected virtual void OnRewardedADCompleted() => RewardedADCompleted?.Invoke();

    protected virtual void OnRewardedADNoUsesLeft() => RewardedButtonNoUses?.Invoke();

    protected virtual void OnStatusUpdated(RewardedADButtonStatus status) => StatusUpdated?.Invoke(status);

    protected override void Start()
    {
        var policy = ADManager.In(Runtime);
        if (policy is not null)
        {
            statusSource = policy;
            policy.RewardedVideoStatusChanged += HandleStatusChanged;
        }

        if (policy?.IsRewardedVideoAvailable() == true)
        {
            SetButtonStatus(RewardedADButtonStatus.Rewarded);
        }
        else
        {
            var online = PlatformServices.For(Runtime).Device.Reachability != NetworkReachability.NotReachable;
            SetButtonStatus(online ? RewardedADButtonStatus.WaitingRewarded : RewardedADButtonStatus.NoConnection);
        }
    }

    // Switching the offer off stops a pending start; the offer comes back unpressed.
    protected override void OnEnable()
    {
        if (pendingStart is { IsDone: true })
        {
            pendingStart = null;
            if (anim is not null && EngineObject.Exists(anim))
            {
                anim.SetBool(PressedParameter, false);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (statusSource is not null && EngineObject.Exists(statusSource))
        {
            statusSource.RewardedVideoStatusChanged -= HandleStatusChanged;
        }

        statusSource = null;
        Disarm();
    }

    private IEnumerator StartVideoAfterPress()
    {
        yield return new WaitForSeconds(StartDelaySeconds);
        if (anim is not null && EngineObject.Exists(anim))
        {
            anim.SetBool(PressedParameter, false);
        }

        if (ADManager.In(Runtime) is { } policy)
        {
            Arm(policy);
            policy.TryPlayRewardedVideo(ADLocation);
        }

        pendingStart = null;
    }

    private void HandleStatusChanged(bool available) =>
        SetButtonStatus(available ? RewardedADButtonStatus.Rewarded : RewardedADButtonStatus.WaitingRewarded);

    private void HandleVideoCompleted(bool rewarded)
    {
        if (rewarded)
        {
            OnADViewCompleted.Invoke();
            OnRewardedADCompleted();
            ADManager.RewardReceived(ADLocation);
            if (singleUse)
            {
                OnRewardedADNoUsesLeft();
                canActivate = false;
            }
        }

        Disarm();
    }

    // Waits for the next outcome, once, and makes any other button stop waiting.
    private void Arm(ADManager policy)
    {
        var armed = Armed;
        if (armed.button is { } other && other != this)
        {
            other.Disarm();
        }

        armed.button = this;
        if (outcomeSource is null)
        {
            outcomeSource = policy;
            policy.RewardedVideoCompleted += HandleVideoCompleted;
        }
    }

    private void Disarm()
    {
        if (outcomeSource is { } policy)
        {
            outcomeSource = null;
            if (EngineObject.Exists(policy))
            {
                policy.RewardedVideoCompleted -= HandleVideoCompleted;
            }
        }

        var armed = Armed;
        if (armed.button == this)
        {
            armed.button = null;
        }
    }
}
