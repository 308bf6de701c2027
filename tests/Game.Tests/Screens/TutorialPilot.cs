using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Screens;

/// <summary>
/// Plays the tutorial level with the keys a player would press: Space to start, then, whenever the overlay asks for
/// a form, the key of that form (Space along the tap cycle, an arrow with the slide system). It reads only what the
/// screen shows (the overlay's text and the racer's form) and records every step it saw.
/// </summary>
internal sealed class TutorialPilot
{
    private const float StuckSpeed = 1f;
    private const int StuckFrames = 30;

    private readonly HeadlessHost host;
    private readonly TutorialControl tutorial;

    public TutorialPilot(HeadlessHost host, TutorialControl tutorial)
    {
        this.host = host;
        this.tutorial = tutorial;
    }

    /// <summary>The texts the overlay showed, in order, once each.</summary>
    public List<string> Shown { get; } = new();

    /// <summary>How each step ended: the form reached ("Glider") or "timer".</summary>
    public List<string> Endings { get; } = new();

    /// <summary>The racer's distance ahead of the nearest computer racer whenever a zone started a step.</summary>
    public List<float> LeadsAtSteps { get; } = new();

    /// <summary>Frames with a step running, for those asking for a form: whether only that form could be chosen.</summary>
    public List<(Transformation Target, Transformation OnlyAllowed)> Restrictions { get; } = new();

    /// <summary>How often the pilot changed form on its own because the racer stood still.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Runs until the state reaches EndGame or <paramref name="maxSeconds"/> of frames have passed.</summary>
    public bool Play(double maxSeconds = 120)
    {
        host.TapKey(Key.Space);
        TutorialControl.TutorialStep? running = null;
        var waitFrames = 0;
        var stuckFrames = 0;
        var frames = (int)(maxSeconds / host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame();
            var racer = tutorial.transformableCharacter!;
            var step = tutorial.stepOn;
            if (step != running)
            {
                if (running is not null)
                {
                    Endings.Add(racer.currentTransformation == running.targetTransformation ? racer.currentTransformation.ToString() : "timer");
                }

                if (step is not null)
                {
                    Shown.Add(tutorial.tutorialUIControl!.tutorialText!.Text);
                    LeadsAtSteps.Add(Lead(racer));
                    // A player needs a moment to read before acting.
                    waitFrames = 20;
                }

                running = step;
            }

            if (step is not null && step.targetTransformation != Transformation.None)
            {
                Restrictions.Add((step.targetTransformation, racer.onlyAllowedTransformation));
                if (--waitFrames <= 0 && racer.currentTransformation != step.targetTransformation)
                {
                    Press(step.targetTransformation);
                    waitFrames = 30;
                }
            }

            // Between steps, once changes are allowed again, a player stuck (a boat against the exit stairs) tries another form.
            if (step is null && racer.CanTransform && !racer.IsFinished && racer.rb is { } body && body.Velocity.Z < StuckSpeed)
            {
                if (++stuckFrames >= StuckFrames)
                {
                    Press(TransformableCharacter.NextInCycle(racer.currentTransformation));
                    Unsticks++;
                    stuckFrames = 0;
                }
            }
            else
            {
                stuckFrames = 0;
            }

            if (GameManager.Instance?.CurrentGameState == GameState.EndGame)
            {
                return true;
            }
        }

        return false;
    }

    private static float Lead(TransformableCharacter player)
    {
        var nearest = float.MaxValue;
        foreach (var other in PlayerManager.Instance!.allPlayersConstant)
        {
            if (other != player && other.IsAlive)
            {
                nearest = MathF.Min(nearest, player.Transform.Position.Z - other.Transform.Position.Z);
            }
        }

        return nearest;
    }

    private void Press(Transformation target)
    {
        if (TransformableCharacter.CurrentMovementSystem == MovementSystem.Tap)
        {
            // Boat is reached by the water itself; every other form is one tap along the cycle.
            if (target != Transformation.Boat)
            {
                host.TapKey(Key.Space);
            }

            return;
        }

        var key = target switch
        {
            Transformation.Glider => Key.Up,
            Transformation.Car => Key.Right,
            Transformation.Human => Key.Left,
            _ => (Key?)null,
        };
        if (key is { } k)
        {
            host.TapKey(k);
        }
    }
}
