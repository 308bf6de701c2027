using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Plays a <see cref="AnimatorController"/> on its object: keeps this animator's parameter values, follows the
/// transitions they open, tweens the bound properties and calls the clips' events. Advanced once per frame after Update,
/// on scaled or unscaled time (<see cref="UpdateMode"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    private const float EventEpsilon = 1e-5f;

    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ResolvedCurve[]> resolved = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private float[] values = [];
    private AnimatorParameterType[] types = [];
    private AnimatorController? builtFor;
    private AnimatorState? state;
    private float stateTime;
    private float eventTime;
    private float[] blendFrom = [];
    private float blendElapsed;
    private float blendDuration;

    public AnimatorController? Controller { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsInTransition => blendDuration > 0f;

    public bool HasState => Prepare() && state is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (!Prepare() || state is null)
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f, false);
        }

        var length = state.Clip?.Length ?? 0f;
        return new AnimatorStateInfo(state.Name, length > 0f ? stateTime / length : 1f, length, state.Clip?.Loop ?? false);
    }

    public bool HasParameter(string name) => Prepare() && parameterIndex.ContainsKey(name);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, value);

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value);

    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>Jumps to a state by name, from <paramref name="normalizedTime"/> (0 is the start), with no blending.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!Prepare())
        {
            Report("no controller", $"Animator on '{Name}' has no controller; cannot play '{stateName}'.");
            return;
        }

        var target = Controller!.FindState(stateName);
        if (target is null)
        {
            Report("state:" + stateName, $"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        Enter(target, null, normalizedTime);
    }

    /// <summary>Puts the current pose on the bound properties now, without advancing time.</summary>
    public void Sample()
    {
        if (Prepare() && state is not null)
        {
            Apply();
        }
    }

    protected override void OnEnable() => AnimationSystem.For(Runtime).Register(this);

    protected override void OnDisable() => AnimationSystem.For(Runtime).Unregister(this);

    internal void Advance(GameTime time)
    {
        if (!Prepare() || state is null)
        {
            return;
        }

        var frame = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime) * Speed;
        var previous = stateTime;
        stateTime += frame * StateSpeed(state);
        FireEvents(state, eventTime, stateTime);
        eventTime = stateTime;

        if (blendDuration > 0f)
        {
            blendElapsed += frame;
            if (blendElapsed >= blendDuration)
            {
                blendDuration = 0f;
            }
        }
        else if (state is not null && FindTransition(state, previous) is { } transition)
        {
            var target = Controller!.FindState(transition.To);
            if (target is not null)
            {
                ConsumeTriggers(transition);
                Enter(target, transition, 0f);
            }
        }

        if (state is not null)
        {
            Apply();
        }
    }

    private bool Prepare()
    {
        var controller = Controller;
        if (controller is null)
        {
            return false;
        }

        if (ReferenceEquals(controller, builtFor))
        {
            return true;
        }

        builtFor = controller;
        parameterIndex.Clear();
        resolved.Clear();
        values = new float[controller.Parameters.Count];
        types = new AnimatorParameterType[controller.Parameters.Count];
        for (var i = 0; i < controller.Parameters.Count; i++)
        {
            var p = controller.Parameters[i];
            parameterIndex[p.Name] = i;
            types[i] = p.Type;
            values[i] = p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
        }

        state = null;
        var initial = controller.DefaultState is { } name ? controller.FindState(name) : null;
        initial ??= controller.States.Count > 0 ? controller.States[0] : null;
        if (initial is not null)
        {
            Enter(initial, null, 0f);
        }

        return true;
    }

    private void Set(string name, float value)
    {
        if (!Prepare())
        {
            return;
        }

        if (parameterIndex.TryGetValue(name, out var i))
        {
            values[i] = value;
        }
        else
        {
            Report("parameter:" + name, $"Animator on '{Name}' has no parameter '{name}'.");
        }
    }

    private float Get(string name)
    {
        if (Prepare() && parameterIndex.TryGetValue(name, out var i))
        {
            return values[i];
        }

        Report("parameter:" + name, $"Animator on '{Name}' has no parameter '{name}'.");
        return 0f;
    }

    private float StateSpeed(AnimatorState s)
    {
        var speed = s.Speed;
        if (s.SpeedParameter is { } p && parameterIndex.TryGetValue(p, out var i))
        {
            speed *= values[i];
        }

        return speed;
    }

    private void Enter(AnimatorState target, AnimatorTransition? transition, float normalizedTime)
    {
        var length = target.Clip?.Length ?? 0f;
        var offset = 0f;
        if (target.CycleOffsetParameter is { } p && parameterIndex.TryGetValue(p, out var pi))
        {
            offset = values[pi];
        }

        var fromPose = transition is { Duration: > 0f } && target.Clip is not null;
        if (fromPose)
        {
            var curves = Resolve(target.Clip!);
            if (blendFrom.Length < curves.Length)
            {
                blendFrom = new float[curves.Length];
            }

            for (var i = 0; i < curves.Length; i++)
            {
                blendFrom[i] = curves[i].Read();
            }

            blendElapsed = 0f;
            blendDuration = transition!.Duration;
        }
        else
        {
            blendDuration = 0f;
        }

        state = target;
        stateTime = (normalizedTime + offset) * length;
        eventTime = stateTime - EventEpsilon;
    }

    private AnimatorTransition? FindTransition(AnimatorState current, float previousTime)
    {
        var transitions = Controller!.Transitions;

        // Transitions from any state are tried first, as they usually interrupt (a form change).
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                var fromAny = t.From is null;
                if (fromAny != (pass == 0) || (!fromAny && t.From != current.Name))
                {
                    continue;
                }

                if (fromAny && t.To == current.Name && !t.CanTransitionToSelf)
                {
                    continue;
                }

                if (ConditionsHold(t) && ExitTimeReached(t, current, previousTime))
                {
                    return t;
                }
            }
        }

        return null;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (!parameterIndex.TryGetValue(c.Parameter, out var i))
            {
                return false;
            }

            var v = values[i];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private bool ExitTimeReached(AnimatorTransition t, AnimatorState current, float previousTime)
    {
        // A transition without conditions waits for the end of the clip.
        if (!t.HasExitTime && t.Conditions.Count > 0)
        {
            return true;
        }

        var length = current.Clip?.Length ?? 0f;
        if (length <= 0f)
        {
            return true;
        }

        var exit = t.HasExitTime ? t.ExitTime : 1f;
        var now = stateTime / length;
        if (now < exit)
        {
            return false;
        }

        if (current.Clip!.Loop && exit < 1f)
        {
            var before = previousTime / length;
            return MathF.Floor(before - exit) < MathF.Floor(now - exit);
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (parameterIndex.TryGetValue(c.Parameter, out var i) && types[i] == AnimatorParameterType.Trigger)
            {
                values[i] = 0f;
            }
        }
    }

    private void FireEvents(AnimatorState s, float from, float to)
    {
        var clip = s.Clip;
        if (clip is null || clip.Events.Count == 0 || to <= from)
        {
            return;
        }

        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            foreach (var e in clip.Events)
            {
                if (e.Time > from && e.Time <= to && state == s)
                {
                    Send(e);
                }
            }

            return;
        }

        var firstCycle = (int)MathF.Floor(from / length);
        var lastCycle = Math.Min((int)MathF.Floor(to / length), firstCycle + 4);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (var e in clip.Events)
            {
                var at = (cycle * length) + e.Time;
                if (at > from && at <= to && state == s)
                {
                    Send(e);
                }
            }
        }
    }

    private void Send(AnimationEvent e)
    {
        if (!AnimationEventDispatcher.Send(GameObject, e, Log))
        {
            Report("event:" + e.FunctionName, $"Animation event '{e.FunctionName}' on '{Name}' has no receiver.");
        }
    }

    private void Apply()
    {
        var clip = state!.Clip;
        if (clip is null)
        {
            return;
        }

        var length = clip.Length;
        var t = length <= 0f ? 0f : clip.Loop ? PositiveModulo(stateTime, length) : Math.Clamp(stateTime, 0f, length);
        var curves = Resolve(clip);
        var blend = blendDuration > 0f ? MathUtil.Clamp01(blendElapsed / blendDuration) : 1f;
        for (var i = 0; i < curves.Length; i++)
        {
            var v = curves[i].Curve.Evaluate(t);
            if (blend < 1f && i < blendFrom.Length)
            {
                v = blendFrom[i] + ((v - blendFrom[i]) * blend);
            }

            curves[i].Write(v);
        }
    }

    private ResolvedCurve[] Resolve(AnimationClip clip)
    {
        if (resolved.TryGetValue(clip, out var curves))
        {
            return curves;
        }

        curves = new ResolvedCurve[clip.Curves.Count];
        for (var i = 0; i < curves.Length; i++)
        {
            var binding = clip.Curves[i];
            var target = string.IsNullOrEmpty(binding.Path) ? Transform : Transform.Find(binding.Path);
            if (target is null)
            {
                Report("path:" + binding.Path, $"Animator on '{Name}' finds no child '{binding.Path}' for clip '{clip.Name}'.");
            }

            curves[i] = new ResolvedCurve(target, binding.Property, binding.Curve);
        }

        resolved[clip] = curves;
        return curves;
    }

    private void Report(string key, string message)
    {
        if (reported.Add(key))
        {
            Log.Warning(message, this);
        }
    }

    private static float PositiveModulo(float value, float length)
    {
        var m = value % length;
        return m < 0f ? m + length : m;
    }

    /// <summary>A clip curve bound to the object it drives.</summary>
    private readonly record struct ResolvedCurve(Transform? Target, AnimatedProperty Property, AnimationCurve Curve)
    {
        public float Read()
        {
            if (Target is null || !Target.IsAlive)
            {
                return 0f;
            }

            var p = Target.LocalPosition;
            var s = Target.LocalScale;
            return Property switch
            {
                AnimatedProperty.LocalPositionX => p.X,
                AnimatedProperty.LocalPositionY => p.Y,
                AnimatedProperty.LocalPositionZ => p.Z,
                AnimatedProperty.LocalScaleX => s.X,
                AnimatedProperty.LocalScaleY => s.Y,
                AnimatedProperty.LocalScaleZ => s.Z,
                AnimatedProperty.LocalRotationX => Target.LocalEulerAngles.X,
                AnimatedProperty.LocalRotationY => Target.LocalEulerAngles.Y,
                AnimatedProperty.LocalRotationZ => Target.LocalEulerAngles.Z,
                AnimatedProperty.ColorR => Graphic?.Color.R ?? 0f,
                AnimatedProperty.ColorG => Graphic?.Color.G ?? 0f,
                AnimatedProperty.ColorB => Graphic?.Color.B ?? 0f,
                AnimatedProperty.ColorA => Graphic?.Color.A ?? 0f,
                AnimatedProperty.Alpha => Group?.Alpha ?? Graphic?.Color.A ?? 0f,
                AnimatedProperty.Active => Target.GameObject.ActiveSelf ? 1f : 0f,
                _ => 0f,
            };
        }

        public void Write(float v)
        {
            if (Target is null || !Target.IsAlive)
            {
                return;
            }

            var p = Target.LocalPosition;
            var s = Target.LocalScale;
            switch (Property)
            {
                case AnimatedProperty.LocalPositionX: Target.LocalPosition = p with { X = v }; break;
                case AnimatedProperty.LocalPositionY: Target.LocalPosition = p with { Y = v }; break;
                case AnimatedProperty.LocalPositionZ: Target.LocalPosition = p with { Z = v }; break;
                case AnimatedProperty.LocalScaleX: Target.LocalScale = s with { X = v }; break;
                case AnimatedProperty.LocalScaleY: Target.LocalScale = s with { Y = v }; break;
                case AnimatedProperty.LocalScaleZ: Target.LocalScale = s with { Z = v }; break;
                case AnimatedProperty.LocalRotationX: Target.LocalEulerAngles = Target.LocalEulerAngles with { X = v }; break;
                case AnimatedProperty.LocalRotationY: Target.LocalEulerAngles = Target.LocalEulerAngles with { Y = v }; break;
                case AnimatedProperty.LocalRotationZ: Target.LocalEulerAngles = Target.LocalEulerAngles with { Z = v }; break;
                case AnimatedProperty.ColorR: SetColor(0, v); break;
                case AnimatedProperty.ColorG: SetColor(1, v); break;
                case AnimatedProperty.ColorB: SetColor(2, v); break;
                case AnimatedProperty.ColorA: SetColor(3, v); break;
                case AnimatedProperty.Alpha:
                    if (Group is { } group)
                    {
                        group.Alpha = v;
                    }
                    else
                    {
                        SetColor(3, v);
                    }

                    break;
                case AnimatedProperty.Active: Target.GameObject.SetActive(v >= 0.5f); break;
            }
        }

        private Graphic? Graphic => Target!.GameObject.GetComponent<Graphic>();

        private CanvasGroup? Group => Target!.GameObject.GetComponent<CanvasGroup>();

        private void SetColor(int channel, float v)
        {
            if (Graphic is not { } g)
            {
                return;
            }

            var c = g.Color;
            g.Color = channel switch
            {
                0 => c with { R = v },
                1 => c with { G = v },
                2 => c with { B = v },
                _ => c with { A = v },
            };
        }
    }
}
