using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Routines;

/// <summary>
/// Runs the tutorial level: opens the pre-game screen without its upgrades once the interface is there, then lets
/// each trigger zone start its step. A step slows or stops the game, shows what to do and ends when the player takes
/// the asked-for form or its real-time timer runs out. The tutorial owns the time scale while its level runs.
/// </summary>
public class TutorialControl : MonoBehaviour
{
    /// <summary>How fast the game speeds back up after a step: this many times the scaled frame time, per frame.</summary>
    public const float TimeScaleRecoveryRate = 4f;

    public const float NoTimer = -1f;

    public List<TutorialStep> allSteps = new();

    /// <summary>The overlay's template; a copy is placed under the UI root.</summary>
    public GameObject? tutorialUIControlTemplate;

    public TransformableCharacter? transformableCharacter;

    public TutorialUIControl? tutorialUIControl;

    public TutorialStep? stepOn;

    /// <summary>Real seconds left of the running step; -1 when no step is timed.</summary>
    public float tutorialTimer = NoTimer;

    private readonly List<TutorialTrigger> subscribed = new();

    /// <summary>One step: the zone that starts it, what it says, how it slows the game and what it waits for.</summary>
    [Serializable]
    [SuppressMessage("Design", "CA1034", Justification = "The step is the tutorial's own scene data and is named after it.")]
    public class TutorialStep
    {
        public TutorialTrigger? trigger;

        public string tutorialText = string.Empty;

        public string tutorialTextSlide = string.Empty;

        /// <summary>The game's speed while the step is shown; 0 stops it.</summary>
        public float timeScale;

        /// <summary>Real seconds after which the step ends by itself; -1 or less means never.</summary>
        public float timer = NoTimer;

        /// <summary>The form that ends the step; None asks for no change.</summary>
        public Transformation targetTransformation = Transformation.None;

        /// <summary>Movement systems for which the step is skipped.</summary>
        public List<MovementSystem> excludeTutorialFrom = new();

        public bool allowTransformationAfter;
    }

    /// <summary>A zone was entered: starts the first of its steps the current movement system does not skip.</summary>
    public void OnStepTriggered(TutorialTrigger trigger)
    {
        foreach (var step in allSteps)
        {
            if (step.trigger != trigger)
            {
                continue;
            }

            var movement = TransformableCharacter.CurrentMovementSystem;
            if (step.excludeTutorialFrom.Contains(movement))
            {
                return;
            }

            Unsubscribe(trigger);
            var racer = Racer;
            switch (movement)
            {
                case MovementSystem.Tap:
                    ShowStep(step.tutorialText, TapHint(step.targetTransformation), step.targetTransformation);
                    break;
                case MovementSystem.Slide:
                    ShowStep(step.tutorialTextSlide, SlideHint(step.targetTransformation), step.targetTransformation);
                    if (racer is not null)
                    {
                        racer.onlyAllowedTransformation = step.targetTransformation;
                    }

                    break;
            }

            stepOn = step;
            tutorialTimer = step.timer;
            if (step.targetTransformation != Transformation.None && racer is not null)
            {
                racer.CanTransform = true;
            }

            Time.TimeScale = step.timeScale;
        }
    }

    /// <summary>Ends the running step: full speed at once, the overlay hidden, form changes as the step leaves them.</summary>
    public void CancelStep()
    {
        Time.TimeScale = 1f;
        tutorialUIControl?.Deactivate();
        tutorialTimer = NoTimer;
        var racer = Racer;
        if (racer is not null)
        {
            if (stepOn is not { allowTransformationAfter: true })
            {
                racer.CanTransform = false;
            }

            racer.onlyAllowedTransformation = Transformation.None;
        }

        stepOn = null;
    }

    protected override void Start() => StartCoroutine(Begin());

    protected override void Update()
    {
        if (tutorialTimer > 0f)
        {
            tutorialTimer -= Time.UnscaledDeltaTime;
            if (tutorialTimer <= 0f)
            {
                CancelStep();
            }
        }

        if (stepOn is null && Time.TimeScale < 1f)
        {
            Time.TimeScale = Math.Clamp(Time.TimeScale + (Time.DeltaTime * TimeScaleRecoveryRate), 0f, 1f);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var trigger in subscribed)
        {
            if (Exists(trigger))
            {
                trigger.OnTrigger -= OnStepTriggered;
            }
        }

        subscribed.Clear();
        if (transformableCharacter is not null && Exists(transformableCharacter))
        {
            transformableCharacter.OnCharacterTransformed -= CharacterTransformed;
        }

        // A level left in the middle of a step must not leave the next scenes stopped.
        if (stepOn is not null)
        {
            Time.TimeScale = 1f;
        }
    }

    private TransformableCharacter? Racer => transformableCharacter is { IsAlive: true } racer ? racer : null;

    private static string? TapHint(Transformation target) => target is Transformation.None or Transformation.Boat ? null : "SPACE";

    private static string? SlideHint(Transformation target) => target switch
    {
        Transformation.Glider => "↑",
        Transformation.Car => "→",
        Transformation.Human => "←",
        _ => null,
    };

    private IEnumerator Begin()
    {
        // The interface must be there and shown, or the canvas manager's own reveal would undo the screens set here.
        while (UICanvasManager.In(Runtime) is not { activatableChildren: null })
        {
            yield return null;
        }

        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        var ui = UICanvasManager.In(Runtime);
        if (ui is null)
        {
            yield break;
        }

        foreach (var step in allSteps)
        {
            if (step.trigger is { } trigger && !subscribed.Contains(trigger))
            {
                subscribed.Add(trigger);
                trigger.OnTrigger += OnStepTriggered;
            }
        }

        SingletonSlot<GameManager>.In(Runtime).Live?.SetGameState(GameState.PreGame);
        ui.LevelSelectionCanvas?.SetActivationStatus(false);
        if (ui.PreGameCanvasControl is { } preGame)
        {
            preGame.GameObject.SetActive(true);
            preGame.SetUpgradeActiveStatus(false);
        }

        if (tutorialUIControlTemplate is not null)
        {
            tutorialUIControl = Instantiate(tutorialUIControlTemplate, ui.Transform).GetComponent<TutorialUIControl>();
        }

        transformableCharacter = GetComponentInChildren<TransformableCharacter>(includeInactive: true);
        if (transformableCharacter is not null)
        {
            transformableCharacter.OnCharacterTransformed += CharacterTransformed;
            transformableCharacter.CanTransform = false;
        }
    }

    private void ShowStep(string text, string? key, Transformation target)
    {
        if (tutorialUIControl is null)
        {
            return;
        }

        tutorialUIControl.SetHint(key, target);
        tutorialUIControl.SetTutorialText(text);
    }

    private void CharacterTransformed(Transformation form)
    {
        if (stepOn is not null && stepOn.targetTransformation == form)
        {
            CancelStep();
        }
    }

    private void Unsubscribe(TutorialTrigger trigger)
    {
        trigger.OnTrigger -= OnStepTriggered;
        subscribed.Remove(trigger);
    }
}
