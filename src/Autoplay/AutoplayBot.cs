using Engine;
using Engine.Input;

namespace Autoplay;

/// <summary>
/// Plays a race through the input source only: it looks at its racer (form, position, speed) and at the course
/// ahead (the level's segment list, as a player sees the road), decides the form it wants, and presses keys — the
/// tap key along the cycle in Tap mode, one arrow key (a swipe) per wanted form in Slide mode, the tap key to
/// start the race. It never changes game state itself and has no randomness: the same level, seed and bot give
/// the same race.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>After an input that did not show yet, the bot tries again after this many frames.</summary>
    private const int RetryFrames = 10;

    private const float StuckSpeed = 0.5f;

    /// <summary>A third of a second without moving counts as stuck.</summary>
    private const int StuckFrames = 20;

    private readonly ScriptedInputSource input;
    private long lastInputFrame = long.MinValue / 2;
    private Transformation formAtInput = Transformation.None;
    private long frame;
    private Transformation lastWant = Transformation.None;
    private long wantSince;
    private int stuckFrames;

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
        var course = FindCourse(runtime);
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

        if (TransformableCharacter.CurrentMovementSystem == MovementSystem.Slide)
        {
            var key = want switch
            {
                Transformation.Glider => Key.Up,
                Transformation.Human => Key.Left,
                _ => Key.Right,
            };
            Send(key, form);
        }
        else
        {
            Send(DesktopControls.TapKey, form);
        }
    }

    private void Send(Key key, Transformation form)
    {
        input.TapKey(key);
        lastInputFrame = frame;
        formAtInput = form;
        Inputs++;
    }

    private static TransformableCharacter? FindPlayer(EngineRuntime runtime) =>
        runtime.FindObjectsOfType<PlayerControl>().FirstOrDefault()?.GetComponent<TransformableCharacter>();

    private static LevelCourse? FindCourse(EngineRuntime runtime) => runtime.FindObjectsOfType<LevelCourse>().FirstOrDefault();
}
