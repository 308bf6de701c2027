/*
 * Checks what a racer looks like in each form: which model child is active, which animator state
 * plays and when the poof effect runs. Each test builds its own FormWorld, and the racing ones lay
 * flat ground, change form through SetTransformation and let simulated time pass before they look.
 * Shown reads the active models off the animator's transform, while Bounds measures the meshes of
 * a template directly. Wherever animation is involved, steps must run between a change and its
 * check, because pops and state changes take time.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Racers.Forms;

public sealed class RacerModelTests
{
    private static readonly string[] Models = ["Runner", "Car", "Glider", "Boat"];

    [Fact]
    public void Each_form_change_shows_its_model_alone_after_a_short_pop()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 400f);
        var racer = world.Racing(Transformation.Human);
        // Past the blend from idle into the run, during which the machine takes no transition.
        world.Seconds(0.3);
        Assert.Equal("Runner", Shown(racer));

        foreach (var (form, model) in new[] { (Transformation.Car, "Car"), (Transformation.Glider, "Glider"), (Transformation.Boat, "Boat"), (Transformation.Human, "Runner") })
        {
            racer.SetTransformation(form, false, true);
            world.Steps(2);
            // Read two steps into the pop and kept as a value, so it can be compared after the
            // further 0.4 seconds, when the same model must be back at a scale of one.
            var popping = racer.anim!.Transform.Find(model)!.LocalScale;
            world.Seconds(0.4);

            Assert.Equal(model, Shown(racer));
            Assert.NotEqual(Vector3.One, popping);
            Assert.Equal(Vector3.One, racer.anim.Transform.Find(model)!.LocalScale);
        }
    }

    [Fact]
    public void The_runner_idles_before_the_race_runs_in_it_and_dances_at_the_end()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 400f);
        var racer = world.AddPlayer(Vector3.Zero);
        world.Steps(2);
        Assert.Equal(RacerAnimatorBuilder.HumanIdle, racer.anim!.GetCurrentAnimatorStateInfo().Name);

        world.StartRace();
        world.Seconds(0.3);
        Assert.Equal(RacerAnimatorBuilder.HumanRun, racer.anim.GetCurrentAnimatorStateInfo().Name);

        racer.SetTransformation(Transformation.Glider, false, true);
        world.Steps(2);
        racer.SetToEndState(1);
        world.Seconds(0.3);
        Assert.Equal(RacerAnimatorBuilder.Dance, racer.anim.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal("Runner", Shown(racer));
    }

    [Fact]
    public void Repeating_a_form_keeps_its_model_and_the_wheels_spin_faster_with_speed()
    {
        using var world = FormWorld.Start(10, maxLevel: 10);
        world.Flat(-10f, 600f);
        var racer = world.Racing(Transformation.Car);
        world.Seconds(0.5);
        racer.SetTransformation(Transformation.Car, false, false);
        world.Seconds(0.5);
        Assert.Equal("Car", Shown(racer));
        Assert.Equal(RacerAnimatorBuilder.CarDrive, racer.anim!.GetCurrentAnimatorStateInfo().Name);

        var pedal = racer.anim.GetFloat(RacerAnimatorParameters.PedalSpeed);
        // Precision 0 rounds both sides to whole numbers. At a speed of 40 the expected value is
        // 0.1 × 40 + 0.5 = 4.5, and the bound of 2 below needs a speed above 15.
        Assert.Equal((0.1f * FormWorld.Velocity(racer).Z) + 0.5f, pedal, 0);
        Assert.True(pedal > 2f, $"pedal speed {pedal} at {FormWorld.Velocity(racer).Z}");
    }

    [Fact]
    public void The_poof_plays_on_real_form_changes_only()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 400f);
        var racer = world.AddPlayer(Vector3.Zero);
        var poof = racer.poofSystem!;
        world.StartRace();
        world.Steps(1);
        Assert.False(poof.IsPlaying);

        // No step runs between these calls and their checks, so the poof has to start inside
        // SetTransformation itself. Asking for the human form the racer already has must not start
        // it.
        racer.SetTransformation(Transformation.Human, false, false);
        Assert.False(poof.IsPlaying);
        racer.SetTransformation(Transformation.Car, false, false);
        Assert.True(poof.IsPlaying);

        world.Seconds(0.5);
        Assert.False(poof.IsPlaying);
    }

    [Fact]
    public void Every_model_stands_on_its_pivot_and_is_under_three_units_tall()
    {
        using var world = FormWorld.Start();
        var template = RacerTemplateBuilder.BuildPlayer(world.Runtime);
        var model = template.Transform.Find(RacerTemplateBuilder.ModelName)!;

        foreach (var name in Models)
        {
            var (low, high) = Bounds(model.Find(name)!.GameObject);
            Assert.InRange(low, -0.01f, 0.05f);
            Assert.InRange(high, 0.9f, 3f);
        }
    }

    /// <summary>
    /// Joins the names of all active models, so two shown at once give Runner+Car and none gives an
    /// empty text. Either one fails a comparison with a single name.
    /// </summary>
    private static string Shown(TransformableCharacter racer) =>
        string.Join("+", Models.Where(m => racer.anim!.Transform.Find(m)!.GameObject.ActiveSelf));

    private static (float Low, float High) Bounds(GameObject root)
    {
        // Starting from the opposite extremes lets the first vertex replace both. A model without
        // vertices would keep them and fail the range checks.
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var matrix = renderer.Transform.LocalToWorldMatrix;
            foreach (var vertex in renderer.Mesh!.Vertices)
            {
                var y = Vector3.Transform(vertex, matrix).Y;
                low = Math.Min(low, y);
                high = Math.Max(high, y);
            }
        }

        return (low, high);
    }
}
