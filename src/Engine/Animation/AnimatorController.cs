namespace Engine.Animation;

/// <summary>
/// A state machine shared by animators: parameters, states with their clips, and transitions between them.
/// A shared asset, built in content code; every <see cref="Animator"/> using it keeps its own parameter values and state.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string name)
        : base(name)
    {
    }

    public List<AnimatorParameter> Parameters { get; } = new();

    public List<AnimatorState> States { get; } = new();

    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>The state an animator starts in; the first state when unset.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (Parameters.Exists(p => p.Name == name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        Parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState { Name = name, Clip = clip, Speed = speed };
        States.Add(state);
        return state;
    }

    public AnimatorTransition AddTransition(string? from, string to, float duration = 0f)
    {
        var transition = new AnimatorTransition { From = from, To = to, Duration = duration };
        Transitions.Add(transition);
        return transition;
    }

    /// <summary>A transition from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0f) => AddTransition(null, to, duration);

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
