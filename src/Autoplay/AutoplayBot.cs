using Engine;
using Engine.Input;

namespace Autoplay;

/// <summary>
/// Plays a race through the input source only: it looks at its racer (form, position, speed) and at the course
/// ahead (the level's segment list, as a player sees the road), decides the form it wants, and presses keys — the
/// tap key along the cycle in Tap mode, one arrow key (a swipe) per wanted form in Slide mode, the tap key to
/// start the race — or their pad buttons (A, the d-pad) when told to play with a pad. It never changes game state itself and has no randomness: the same level, seed and bot give
/// the same race.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>After an input that did not show yet, the bot tries again after this many frames.</summary>
    private const int RetryFrames = 10;

    private const float StuckSpeed = 0.5f;

    /// <summary>A third of a second without moving counts as stuck.</summary>
    private const int StuckFrames = 20;

    /// <summary>Frames a tutorial step's text is read before the bot answers it.</summary>
    private const int TutorialReadingFrames = 20;

    /// <summary>Frames between two answers to the same tutorial step.</summary>
    private const int TutorialRetryFrames = 30;

    private readonly ScriptedInputSource input;
    private long lastInputFrame = long.MinValue / 2;
    private Transformation formAtInput = Transformation.None;
    private long frame;
    private Transformation lastWant = Transformation.None;
    private long wantSince;
    private int stuckFrames;
    private TutorialControl.TutorialStep? shownStep;
    private LevelCourse? course;
    private TutorialControl? tutorial;

    public AutoplayBot(ScriptedInputSource input, AutoplayOptions? options = null)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        Options = options ?? AutoplayOptions.Good;
    }

    public AutoplayOptions Options { get; }

    /// <summary>Every form the bot's racer had during the race.</summary>
    public HashSet<Transformation> FormsUsed { get; } = new();

    /// <summary>Every terrain the bot's racer stood on.</summary>
    public HashSet<Terrain> TerrainsMet { get; } = new();

    public int Inputs { get; private set; }

    /// <summary>Reads the screen and queues this frame's input; call once before each frame.</summary>
    public void Update(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        frame++;
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }

        var racer = PlayerManager.Instance?.PlayerCharacter ?? FindPlayer(runtime);
        if (game.CurrentGameState == GameState.PreGame)
        {
            if (frame - lastInputFrame >= RetryFrames)
            {
                Send(DesktopControls.TapKey, Transformation.None);
            }

            return;
        }

        if (game.CurrentGameState != GameState.InGame || racer is null || !racer.IsInPlayMode)
        {
            return;
        }

        var form = racer.currentTransformation;
        FormsUsed.Add(form);
        TerrainsMet.Add(racer.currentTerrain);
        if (game.isTutorialLevel)
        {
            FollowTutorial(runtime, racer, form);
            return;
        }

        var course = CourseOnScreen(runtime);
        if (course is null)
        {
            return;
        }

        var position = racer.rb?.Position ?? racer.Transform.Position;
        var speed = MathF.Max(racer.rb?.Velocity.Z ?? 0f, 0f);
        // Standing still (a Car at a riser, a Glider on the ground): try the next form, as a player would.
        stuckFrames = (racer.rb?.Velocity.Length() ?? 0f) < StuckSpeed ? stuckFrames + 1 : 0;
        var want = stuckFrames > StuckFrames && form != Transformation.Boat
            ? TransformableCharacter.NextInCycle(form)
            : AutoplayPolicy.Wanted(course, position, speed, form, Options, slowed: runtime.Time.TimeScale < 1f);
        if (want != lastWant)
        {
            lastWant = want;
            wantSince = frame;
        }

        if (want == form || want == Transformation.None)
        {
            return;
        }

        // A late player acts a while after the road asked for the form.
        var waited = frame - lastInputFrame;
        var shown = form != formAtInput;
        if (frame - wantSince < Options.TapDelayFrames || waited < Options.MinFramesBetweenInputs || (!shown && waited < RetryFrames))
        {
            return;
        }

        Send(KeyFor(want), form);
    }

    // The tutorial says which form it wants; between its steps the bot only gets unstuck, as a new player would.
    private void FollowTutorial(EngineRuntime runtime, TransformableCharacter racer, Transformation form)
    {
        if (tutorial is not { IsAlive: true })
        {
            tutorial = runtime.FindObjectsOfType<TutorialControl>().FirstOrDefault();
        }

        var step = tutorial?.stepOn;
        if (step != shownStep)
        {
            shownStep = step;
            // A moment to read the overlay before acting.
            lastInputFrame = frame - TutorialRetryFrames + TutorialReadingFrames;
        }

        var want = Transformation.None;
        if (step is not null)
        {
            want = step.targetTransformation;
        }
        else if (racer.CanTransform && !racer.IsFinished && (racer.rb?.Velocity.Z ?? 0f) < StuckSpeed)
        {
            stuckFrames++;
            if (stuckFrames > StuckFrames)
            {
                want = TransformableCharacter.NextInCycle(form);
                stuckFrames = 0;
            }
        }
        else
        {
            stuckFrames = 0;
        }

        // Water makes the Boat; no input reaches it.
        if (want == form || want is Transformation.None or Transformation.Boat || frame - lastInputFrame < TutorialRetryFrames)
        {
            return;
        }

        Send(KeyFor(want), form);
    }

    private static Key KeyFor(Transformation want)
    {
        if (TransformableCharacter.CurrentMovementSystem != MovementSystem.Slide)
        {
            return DesktopControls.TapKey;
        }

        return want switch
        {
            Transformation.Glider => Key.Up,
            Transformation.Human => Key.Left,
            _ => Key.Right,
        };
    }

    private void Send(Key key, Transformation form)
    {
        if (Options.UseGamepad)
        {
            input.TapPad(key switch
            {
                Key.Up => GamepadButton.DPadUp,
                Key.Left => GamepadButton.DPadLeft,
                Key.Right => GamepadButton.DPadRight,
                _ => DesktopControls.ConfirmButton,
            });
        }
        else
        {
            input.TapKey(key);
        }

        lastInputFrame = frame;
        formAtInput = form;
        Inputs++;
    }

    private static TransformableCharacter? FindPlayer(EngineRuntime runtime) =>
        runtime.FindObjectsOfType<PlayerControl>().FirstOrDefault()?.GetComponent<TransformableCharacter>();

    // The course stays the same for a whole race: looked up again only once the level it belongs to is gone, so the
    // bot adds no search (and no garbage) to every frame.
    private LevelCourse? CourseOnScreen(EngineRuntime runtime)
    {
        if (course is not { IsAlive: true, GameObject.ActiveInHierarchy: true })
        {
            course = runtime.FindObjectsOfType<LevelCourse>().FirstOrDefault();
        }

        return course;
    }
}
