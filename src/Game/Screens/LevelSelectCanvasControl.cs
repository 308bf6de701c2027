using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The level-select screen: pages of level buttons that scroll sideways, arrows with "new" markers toward pages that
/// hold new levels, and the player's identity. Left / Right and Page Up / Page Down (or the pad's d-pad, stick and
/// shoulder buttons) turn pages; the digits 1 to 6 press the level buttons of the current page, in page order.
/// </summary>
public class LevelSelectCanvasControl : MonoBehaviour
{
    public const string LastPageKey = "LastPageOn";

    /// <summary>How many level buttons of a page the digit keys reach.</summary>
    public const int DigitButtons = 6;

    /// <summary>The level button's trigger that pops it in, and the state it waits in until then.</summary>
    public const string PopParameter = "Pop";
    public const string PopWaitingState = "PopWaiting";

    /// <summary>Delay between two buttons of a page popping in, in real seconds.</summary>
    public const float PopStagger = 0.06f;

    /// <summary>How fast the pages scroll toward the current one: the fraction per second, times the frame time.</summary>
    public const float ScrollSpeed = 8f;

    /// <summary>The pages, each holding level buttons.</summary>
    public List<GameObject> allPages = new();

    /// <summary>Every level button, page by page, collected at start.</summary>
    public List<LevelSelector> levelSelectors = new();

    public int pageOn;

    public float xPageOffset;

    public float currentOffset;

    public float lastOffset;

    public GameObject? leftArrow;

    public GameObject? rightArrow;

    /// <summary>The "new" marker copied onto an arrow.</summary>
    public GameObject? newMarker;

    public Transform? leftArrowNewTransform;

    public Transform? rightArrowNewTransform;

    public GameObject? instantiatedLeftArrowNew;

    public GameObject? instantiatedrightArrowNew;

    /// <summary>The identity panel; page keys wait while its flag picker is open.</summary>
    public NameFlagSelectionControl? identity;

    private readonly List<int> pageOfSelector = new();
    private bool started;
    private int poppedPage = -1;

    /// <summary>A level to start at once when the level-select screen next starts (a retry from the leaderboard).</summary>
    public static int? ForceLevelPlay
    {
        get => LevelSelectionState.Current.ForceLevelPlay;
        set => LevelSelectionState.Current.ForceLevelPlay = value;
    }

    public bool IsStarted => started;

    public void IncrementPage()
    {
        Runtime.Haptics.SelectionTick();
        SetPageOn(pageOn + 1, false);
    }

    public void DeIncrementPage()
    {
        Runtime.Haptics.SelectionTick();
        SetPageOn(pageOn - 1, false);
    }

    /// <summary>Shows or hides the screen (hidden when a level is chosen).</summary>
    public void SetActivationStatus(bool status) => GameObject.SetActive(status);

    public void SetPageOn(int pageSet, bool jump)
    {
        pageOn = Math.Clamp(pageSet, 0, Math.Max(0, allPages.Count - 1));
        if (jump)
        {
            var offset = xPageOffset * pageOn;
            MovePages(lastOffset - offset);
            currentOffset = lastOffset = offset;
        }

        PlayerPrefs.SetInt(LastPageKey, pageOn);
        RefreshNewMarkers();
        leftArrow?.SetActive(pageOn > 0);
        rightArrow?.SetActive(pageOn < allPages.Count - 1);
        if (started && poppedPage != pageOn)
        {
            StartCoroutine(PopIn(pageOn));
        }
    }

    protected override IEnumerator? StartRoutine() => CollectAndShow();

    protected override void Update()
    {
        var target = xPageOffset * pageOn;
        var offset = currentOffset + ((target - currentOffset) * MathF.Min(1f, Time.UnscaledDeltaTime * ScrollSpeed));
        if (MathF.Abs(target - offset) < 0.01f)
        {
            offset = target;
        }

        MovePages(lastOffset - offset);
        currentOffset = lastOffset = offset;

        if (!started || (identity is not null && identity.IsPickerOpen))
        {
            return;
        }

        var controls = InputService.For(Runtime).Controls;
        if (controls.PreviousPagePressed && pageOn > 0)
        {
            DeIncrementPage();
        }
        else if (controls.NextPagePressed && pageOn < allPages.Count - 1)
        {
            IncrementPage();
        }
        else if (controls.DigitPressed is var digit and > 0 and <= DigitButtons)
        {
            PressOnPage(pageOn, digit - 1);
        }
    }

    /// <summary>Presses the level button at <paramref name="index"/> of a page as a click would.</summary>
    private void PressOnPage(int page, int index)
    {
        for (var i = 0; i < levelSelectors.Count; i++)
        {
            if (pageOfSelector[i] != page || index-- > 0)
            {
                continue;
            }

            var selector = levelSelectors[i];
            if (Exists(selector) && selector.GetComponent<Button>() is { } button)
            {
                button.Press();
            }

            return;
        }
    }

    private IEnumerator CollectAndShow()
    {
        // The buttons settle their state in their own Start first.
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        levelSelectors.Clear();
        pageOfSelector.Clear();
        for (var page = 0; page < allPages.Count; page++)
        {
            if (!Exists(allPages[page]))
            {
                continue;
            }

            foreach (var selector in allPages[page].GetComponentsInChildren<LevelSelector>(includeInactive: true))
            {
                levelSelectors.Add(selector);
                pageOfSelector.Add(page);
            }

            if (ForceLevelPlay is { } forced)
            {
                foreach (var selector in levelSelectors)
                {
                    if (selector.ReturnLevelInformationForLevel()?.levelID == forced)
                    {
                        selector.OnButtonClicked();
                    }
                }

                ForceLevelPlay = null;
            }
        }

        // Measured before the first page is set, so the stored page is shown at once rather than scrolled to.
        if (allPages.Count > 1 && Exists(allPages[0]) && Exists(allPages[1]))
        {
            xPageOffset = PageX(allPages[1]) - PageX(allPages[0]);
        }

        started = true;
        StartupReport.LevelSelectReady(Runtime);
        SetPageOn(PlayerPrefs.GetInt(LastPageKey, 0), true);
    }

    private IEnumerator PopIn(int page)
    {
        poppedPage = page;
        var buttons = new List<Animator>();
        for (var i = 0; i < levelSelectors.Count; i++)
        {
            if (pageOfSelector[i] == page && levelSelectors[i].anim is { } animator && animator.HasParameter(PopParameter))
            {
                animator.Play(PopWaitingState);
                buttons.Add(animator);
            }
        }

        foreach (var animator in buttons)
        {
            if (Exists(animator))
            {
                animator.SetTrigger(PopParameter);
            }

            yield return new WaitForSecondsRealtime(PopStagger);
        }
    }

    // A marker on each arrow that leads toward a page holding a new level.
    private void RefreshNewMarkers()
    {
        bool right = false, left = false;
        for (var i = 0; i < levelSelectors.Count; i++)
        {
            if (!Exists(levelSelectors[i]) || !levelSelectors[i].IsNew)
            {
                continue;
            }

            right |= pageOfSelector[i] > pageOn;
            left |= pageOfSelector[i] < pageOn;
        }

        instantiatedrightArrowNew = Marker(instantiatedrightArrowNew, right, rightArrowNewTransform);
        instantiatedLeftArrowNew = Marker(instantiatedLeftArrowNew, left, leftArrowNewTransform);
    }

    private GameObject? Marker(GameObject? shown, bool wanted, Transform? anchor)
    {
        if (!wanted)
        {
            if (Exists(shown))
            {
                Destroy(shown);
            }

            return null;
        }

        if (Exists(shown) || !Exists(newMarker) || !Exists(anchor))
        {
            return shown;
        }

        var marker = Instantiate(newMarker, anchor);
        marker.Transform.LocalPosition = Vector3.Zero;
        return marker;
    }

    private void MovePages(float dx)
    {
        if (dx == 0f)
        {
            return;
        }

        foreach (var page in allPages)
        {
            if (Exists(page) && page.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition += new Vector2(dx, 0f);
            }
        }
    }

    private static float PageX(GameObject page) => page.GetComponent<RectTransform>()?.AnchoredPosition.X ?? page.Transform.LocalPosition.X;
}
