/*
 * Builds the racer's animator controller: parameters first, then states with their clips, then the
 * transitions that join them by name. A form trigger enters that form's pop from any state, and
 * the finished pop leads into a looping clip. Curves find their objects by paths made from the
 * model builders' name constants, relative to the object that holds the animator. Each clip passes
 * through Showing, so whichever state is entered also decides which of the four models is visible.
 */
using Engine.Animation;

/// <summary>
/// The state machine of the racer's "Model": the runner idles and runs, each form change pops its model in with a
/// squash and stretch, the car spins its wheels with "PedalSpeed", the glider wobbles, the boat bobs, and the runner
/// dances at the end. The default state is the runner's idle, as the change from no form to Human fires no trigger.
/// </summary>
internal static class RacerAnimatorBuilder
{
    /// <summary>
    /// Each of these names serves both as the state's name and as its clip's name, and the
    /// transitions refer to states by them.
    /// </summary>
    public const string HumanPop = "HumanPop";
    public const string HumanIdle = "HumanIdle";
    public const string HumanRun = "HumanRun";
    public const string CarPop = "CarPop";
    public const string CarDrive = "CarDrive";
    public const string GliderPop = "GliderPop";
    public const string GliderFly = "GliderFly";
    public const string BoatPop = "BoatPop";
    public const string BoatFloat = "BoatFloat";
    public const string Dance = "Dance";

    /// <summary>
    /// The pop's last keys fall here, so this is also how long the looping state waits after a form
    /// trigger.
    /// </summary>
    private const float PopLength = 0.26f;
    private const float RunCycle = 0.42f;
    private const float DanceBeat = 0.8f;

    /// <summary>
    /// Static fields initialise in textual order, so Runner must stay above the paths built from
    /// it, and Torso above the arms. The arms sit under the torso and move with it; the legs hang
    /// from the runner's root and do not.
    /// </summary>
    private static readonly string Runner = RunnerModelBuilder.RootName;
    private static readonly string Torso = Runner + "/" + RunnerModelBuilder.Torso;
    private static readonly string ArmLeft = Torso + "/" + RunnerModelBuilder.ArmLeft;
    private static readonly string ArmRight = Torso + "/" + RunnerModelBuilder.ArmRight;
    private static readonly string LegLeft = Runner + "/" + RunnerModelBuilder.LegLeft;
    private static readonly string LegRight = Runner + "/" + RunnerModelBuilder.LegRight;
    /// <summary>
    /// The position here is the form number given to Pop and Showing: 0 runner, 1 car, 2 glider, 3
    /// boat. Reordering it means changing those numbers too.
    /// </summary>
    private static readonly string[] FormRoots = [Runner, CarModelBuilder.RootName, GliderModelBuilder.RootName, BoatModelBuilder.RootName];

    public static AnimatorController Build()
    {
        // Form changes are triggers, used up by the transition they fire, so one change gives one
        // pop. Active and Dancing are bools because they describe a lasting condition.
        var controller = new AnimatorController("Racer")
            .AddParameter(RacerAnimatorParameters.IdleOffset, AnimatorParameterType.Float)
            .AddParameter(RacerAnimatorParameters.Active, AnimatorParameterType.Bool)
            .AddParameter(RacerAnimatorParameters.Dancing, AnimatorParameterType.Bool)
            .AddParameter(RacerAnimatorParameters.Human, AnimatorParameterType.Trigger)
            .AddParameter(RacerAnimatorParameters.Car, AnimatorParameterType.Trigger)
            .AddParameter(RacerAnimatorParameters.Glider, AnimatorParameterType.Trigger)
            .AddParameter(RacerAnimatorParameters.Boat, AnimatorParameterType.Trigger)
            .AddParameter(RacerAnimatorParameters.PedalSpeed, AnimatorParameterType.Float, 0.5f);

        // The parameter shifts where in the loop the idle starts, so racers given different
        // offsets don't breathe in step.
        controller.AddState(HumanIdle, Idle()).CycleOffsetParameter = RacerAnimatorParameters.IdleOffset;
        // Only the runner's pop needs the extra pose, as its limbs may have been left in mid-swing
        // by a run or a dance.
        controller.AddState(HumanPop, RunnerPose(Pop(HumanPop, 0)));
        controller.AddState(HumanRun, Run());
        controller.AddState(CarPop, Pop(CarPop, 1));
        // PedalSpeed scales the whole clip: a wheel turn takes 0.3 s at speed 1 and 0.6 s at the
        // default 0.5, and the chassis bob slows with it.
        controller.AddState(CarDrive, Drive()).SpeedParameter = RacerAnimatorParameters.PedalSpeed;
        controller.AddState(GliderPop, Pop(GliderPop, 2));
        controller.AddState(GliderFly, Fly());
        controller.AddState(BoatPop, Pop(BoatPop, 3));
        controller.AddState(BoatFloat, Float());
        controller.AddState(Dance, Dancing());
        controller.DefaultState = HumanIdle;

        // The dance wins over everything; the runner's trigger then has nothing to do while dancing.
        controller.AddAnyStateTransition(Dance).When(RacerAnimatorParameters.Dancing);
        // Both conditions must hold. The dance clip shows the runner by itself, so a racer in
        // another form can start dancing without passing through this pop.
        controller.AddAnyStateTransition(HumanPop).When(RacerAnimatorParameters.Human).When(RacerAnimatorParameters.Dancing, AnimatorConditionMode.IfNot);
        controller.AddAnyStateTransition(CarPop).When(RacerAnimatorParameters.Car);
        controller.AddAnyStateTransition(GliderPop).When(RacerAnimatorParameters.Glider);
        controller.AddAnyStateTransition(BoatPop).When(RacerAnimatorParameters.Boat);

        // These two split on Active, so exactly one of them applies when the pop ends and the
        // runner can't get stuck in it. The other forms have a single way on and need no
        // condition.
        AfterPop(controller, HumanPop, HumanRun).When(RacerAnimatorParameters.Active);
        AfterPop(controller, HumanPop, HumanIdle).When(RacerAnimatorParameters.Active, AnimatorConditionMode.IfNot);
        AfterPop(controller, CarPop, CarDrive);
        AfterPop(controller, GliderPop, GliderFly);
        AfterPop(controller, BoatPop, BoatFloat);
        // Starting and stopping on foot follows Active alone, with no trigger and so no pop.
        controller.AddTransition(HumanIdle, HumanRun, 0.12f).When(RacerAnimatorParameters.Active);
        controller.AddTransition(HumanRun, HumanIdle, 0.2f).When(RacerAnimatorParameters.Active, AnimatorConditionMode.IfNot);
        return controller;
    }

    /// <summary>
    /// Exit time is a fraction of the clip, so 1 lets the pop play to its end before moving on. The
    /// transition is returned so that the caller can add conditions.
    /// </summary>
    private static AnimatorTransition AfterPop(AnimatorController controller, string pop, string next)
    {
        var transition = controller.AddTransition(pop, next);
        transition.HasExitTime = true;
        transition.ExitTime = 1f;
        return transition;
    }

    /// <summary>Shows the form's model alone, popping it in: squashed, then stretched, then settling.</summary>
    private static AnimationClip Pop(string name, int form)
    {
        var clip = Showing(new AnimationClip(name), form);
        var root = FormRoots[form];
        // One curve drives both x and z, against the height: at the start 1.35 wide and 0.55 tall,
        // at 0.09 s 0.8 wide and 1.25 tall. Both must end at exactly 1, because the looping clips
        // don't key scale and would keep whatever is left.
        var wide = Smooth((0f, 1.35f), (0.09f, 0.8f), (0.17f, 1.08f), (PopLength, 1f));
        var tall = Smooth((0f, 0.55f), (0.09f, 1.25f), (0.17f, 0.95f), (PopLength, 1f));
        clip.AddCurve(root, AnimatedProperty.LocalScaleX, wide);
        clip.AddCurve(root, AnimatedProperty.LocalScaleZ, wide);
        clip.AddCurve(root, AnimatedProperty.LocalScaleY, tall);
        return clip;
    }

    private static AnimationClip Idle()
    {
        // Arm swing and torso rise share the 1.4 s cycle, so the loop closes with both back at
        // their first values.
        var clip = RunnerPose(Showing(new AnimationClip(HumanIdle, loop: true), 0), armSwing: 4f, cycle: 1.4f);
        clip.AddCurve(Torso, AnimatedProperty.LocalPositionY, Smooth((0f, RunnerModelBuilder.HipHeight), (0.7f, RunnerModelBuilder.HipHeight + 0.05f), (1.4f, RunnerModelBuilder.HipHeight)));
        return clip;
    }

    private static AnimationClip Run()
    {
        var cycle = RunCycle;
        var clip = Showing(new AnimationClip(HumanRun, loop: true), 0);
        // Each arm swings against the leg on its own side: at time 0 the left arm is at 50 and the
        // left leg at -45, and half a cycle later, at 0.21 s, both are reversed.
        clip.AddCurve(ArmLeft, AnimatedProperty.LocalRotationX, Swing(cycle, 50f));
        clip.AddCurve(ArmRight, AnimatedProperty.LocalRotationX, Swing(cycle, -50f));
        // Idle holds the arms 4 degrees out and the dance lifts them far higher, so the run has to
        // bring this axis back to zero itself.
        clip.AddCurve(ArmLeft, AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0f));
        clip.AddCurve(ArmRight, AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(0f));
        clip.AddCurve(LegLeft, AnimatedProperty.LocalRotationX, Swing(cycle, -45f));
        clip.AddCurve(LegRight, AnimatedProperty.LocalRotationX, Swing(cycle, 45f));
        clip.AddCurve(Torso, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(10f));
        var low = RunnerModelBuilder.HipHeight;
        // Two bounces per cycle, one for each step: lowest at 0 and 0.21 s, when the legs are
        // furthest apart, and highest at about 0.105 and 0.315 s, as they pass each other.
        clip.AddCurve(Torso, AnimatedProperty.LocalPositionY, Smooth((0f, low), (cycle / 4f, low + 0.09f), (cycle / 2f, low), (cycle * 0.75f, low + 0.09f), (cycle, low)));
        // Clears the turn of up to 25 degrees that the dance may have left.
        clip.AddCurve(Runner, AnimatedProperty.LocalRotationY, AnimationCurve.Constant(0f));
        return clip;
    }

    private static AnimationClip Drive()
    {
        var clip = Showing(new AnimationClip(CarDrive, loop: true), 1);
        foreach (var wheel in CarModelBuilder.Wheels)
        {
            // Linear keeps the turning rate even, and 360 degrees looks the same as 0, so the
            // wheel doesn't jump when the clip loops.
            clip.AddCurve(CarModelBuilder.RootName + "/" + wheel, AnimatedProperty.LocalRotationX, AnimationCurve.Linear(0f, 0f, 0.3f, 360f));
        }

        clip.AddCurve(CarModelBuilder.RootName + "/" + CarModelBuilder.Chassis, AnimatedProperty.LocalPositionY, Smooth((0f, 0f), (0.15f, 0.025f), (0.3f, 0f)));
        return clip;
    }

    private static AnimationClip Fly()
    {
        var clip = Showing(new AnimationClip(GliderFly, loop: true), 2);
        var wings = GliderModelBuilder.RootName + "/" + GliderModelBuilder.Wings;
        // A slow bank from side to side, the wings flexing against it.
        clip.AddCurve(wings, AnimatedProperty.LocalRotationZ, Smooth((0f, 0f), (0.75f, 3f), (2.25f, -3f), (3f, 0f)));
        // The wings are a child of this root, so the angles add up: at 0.75 s the body rolls -12
        // and the wings 3 the other way, leaving them at -9 overall.
        clip.AddCurve(GliderModelBuilder.RootName, AnimatedProperty.LocalRotationZ, Smooth((0f, 0f), (0.75f, -12f), (2.25f, 12f), (3f, 0f)));
        // The highest point comes at 1.5 s, halfway between the two banks, when the glider is
        // level.
        clip.AddCurve(GliderModelBuilder.RootName, AnimatedProperty.LocalPositionY, Smooth((0f, 0f), (1.5f, 0.1f), (3f, 0f)));
        return clip;
    }

    private static AnimationClip Float()
    {
        var clip = Showing(new AnimationClip(BoatFloat, loop: true), 3);
        var hull = BoatModelBuilder.RootName + "/" + BoatModelBuilder.Hull;
        // The bob moves the hull below the form's root. Height and pitch peak together at 0.8 s,
        // while the roll has its keys at other times, so the rocking looks less regular; all three
        // close at 1.6 s.
        clip.AddCurve(hull, AnimatedProperty.LocalPositionY, Smooth((0f, 0f), (0.8f, 0.08f), (1.6f, 0f)));
        clip.AddCurve(hull, AnimatedProperty.LocalRotationX, Smooth((0f, -2f), (0.8f, 3f), (1.6f, -2f)));
        clip.AddCurve(hull, AnimatedProperty.LocalRotationZ, Smooth((0f, 2f), (0.4f, 0f), (1.2f, -2f), (1.6f, 2f)));
        return clip;
    }

    private static AnimationClip Dancing()
    {
        var beat = DanceBeat;
        var clip = Showing(new AnimationClip(Dance, loop: true), 0);
        // The raised arms sway together: the left goes from -150 to -115 while the right goes from
        // 115 to 150, so one is nearly up as the other drops.
        clip.AddCurve(ArmLeft, AnimatedProperty.LocalRotationZ, Smooth((0f, -150f), (beat / 2f, -115f), (beat, -150f)));
        clip.AddCurve(ArmRight, AnimatedProperty.LocalRotationZ, Smooth((0f, 115f), (beat / 2f, 150f), (beat, 115f)));
        // Zeroes the forward swing that idle and run put on the arms.
        clip.AddCurve(ArmLeft, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f));
        clip.AddCurve(ArmRight, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f));
        // The legs take turns: the right is lifted at 0 and the left at 0.4 s, each back down as
        // the other comes up.
        clip.AddCurve(LegLeft, AnimatedProperty.LocalRotationX, Smooth((0f, 0f), (beat / 2f, -20f), (beat, 0f)));
        clip.AddCurve(LegRight, AnimatedProperty.LocalRotationX, Smooth((0f, -20f), (beat / 2f, 0f), (beat, -20f)));
        clip.AddCurve(Torso, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f));
        var low = RunnerModelBuilder.HipHeight;
        // Two hops per beat, peaking at 0.2 and 0.6 s, so each leg lift gets its own hop.
        clip.AddCurve(Torso, AnimatedProperty.LocalPositionY, Smooth((0f, low), (beat / 4f, low + 0.12f), (beat / 2f, low), (beat * 0.75f, low + 0.12f), (beat, low)));
        clip.AddCurve(Runner, AnimatedProperty.LocalRotationY, Smooth((0f, -25f), (beat, 25f), (beat * 2f, -25f)));
        return clip;
    }

    /// <summary>The runner standing straight: limbs and torso back in place (another state may have left them swung).</summary>
    private static AnimationClip RunnerPose(AnimationClip clip, float armSwing = 0f, float cycle = 0f)
    {
        // Without a swing the arms get a constant, so the default cycle of 0 never reaches Swing,
        // where all three keys would fall at time 0. A caller that passes armSwing must pass cycle
        // too.
        clip.AddCurve(ArmLeft, AnimatedProperty.LocalRotationX, armSwing == 0f ? AnimationCurve.Constant(0f) : Swing(cycle, armSwing));
        clip.AddCurve(ArmRight, AnimatedProperty.LocalRotationX, armSwing == 0f ? AnimationCurve.Constant(0f) : Swing(cycle, -armSwing));
        clip.AddCurve(ArmLeft, AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(-4f));
        clip.AddCurve(ArmRight, AnimatedProperty.LocalRotationZ, AnimationCurve.Constant(4f));
        clip.AddCurve(LegLeft, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f));
        clip.AddCurve(LegRight, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f));
        clip.AddCurve(Torso, AnimatedProperty.LocalRotationX, AnimationCurve.Constant(0f));
        clip.AddCurve(Runner, AnimatedProperty.LocalRotationY, AnimationCurve.Constant(0f));
        return clip;
    }

    /// <summary>One form's model on, the three others off.</summary>
    private static AnimationClip Showing(AnimationClip clip, int form)
    {
        // Writing all four flags, not just the chosen one, lets a state be entered from any form
        // without knowing which model was visible before.
        for (var i = 0; i < FormRoots.Length; i++)
        {
            clip.AddCurve(FormRoots[i], AnimatedProperty.Active, AnimationCurve.Constant(i == form ? 1f : 0f));
        }

        return clip;
    }

    /// <summary>A back-and-forth swing of <paramref name="amplitude"/> degrees over one cycle.</summary>
    private static AnimationCurve Swing(float cycle, float amplitude) =>
        Smooth((0f, amplitude), (cycle / 2f, -amplitude), (cycle, amplitude));

    /// <summary>
    /// Callers give the keys in rising time order. In a looping clip the last key repeats the first
    /// value, otherwise the pose would jump at the seam.
    /// </summary>
    private static AnimationCurve Smooth(params (float Time, float Value)[] keys) =>
        new(CurveInterpolation.Smooth, Array.ConvertAll(keys, k => new Keyframe(k.Time, k.Value)));
}
