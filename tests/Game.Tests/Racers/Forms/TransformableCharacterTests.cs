/*
 * Checks the rules by which a racer changes form, reacts to terrain, starts, finishes and takes
 * its colours. Each test starts a FormWorld, adds a racer either already racing or still waiting
 * for StartRace, calls the racer directly and reads its public state and its rigid body. Results
 * that a call must produce at once are read without a step in between; those that depend on timers
 * or physics are read after Steps or Seconds. Physics would alter velocities, so launch speeds are
 * compared before any step runs.
 */
using Engine;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Racers.Forms;

public sealed class TransformableCharacterTests
{
    [Fact]
    public void Taps_cycle_human_glider_car_and_a_boat_taps_back_to_human()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        var seen = new List<Transformation>();
        // Four taps go once round the cycle and one further: human to glider, car, human and
        // glider again. The fourth shows that the cycle restarts instead of stopping at human.
        for (var i = 0; i < 4; i++)
        {
            racer.IncrementTransformation();
            seen.Add(racer.currentTransformation);
        }

        racer.SetTransformation(Transformation.Boat, false, false);
        racer.IncrementTransformation();

        Assert.Equal([Transformation.Glider, Transformation.Car, Transformation.Human, Transformation.Glider], seen);
        Assert.Equal(Transformation.Human, racer.currentTransformation);
    }

    /// <summary>
    /// Leaving the boat sets BoatTimer to 1. After 0.5 seconds it is still running, so water leaves
    /// the racer human; after 1.1 it has run out and water makes a boat. The terrain becomes water
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.5, Transformation.Human)]
    [InlineData(1.1, Transformation.Boat)]
    public void Water_makes_a_boat_again_only_a_second_after_leaving_the_boat(double wait, Transformation expected)
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Boat);
        racer.SetTransformation(Transformation.Human, false, false);
        Assert.Equal(1f, racer.BoatTimer);

        world.Seconds(wait);
        racer.TrySetCurrentTerrain(Terrain.Water);

        Assert.Equal(expected, racer.currentTransformation);
        Assert.Equal(Terrain.Water, racer.currentTerrain);
    }

    [Fact]
    public void Water_reported_on_stairs_changes_neither_terrain_nor_form()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        racer.TrySetCurrentTerrain(Terrain.Stairs);

        // Stairs take precedence here: with the terrain already set to stairs, the water report is
        // dropped whole, so the change to a boat that water would bring does not happen either.
        racer.TrySetCurrentTerrain(Terrain.Water);

        Assert.Equal(Terrain.Stairs, racer.currentTerrain);
        Assert.Equal(Transformation.Human, racer.currentTransformation);
    }

    /// <summary>
    /// Speed 2 gives the lower ends, 6 up and 30 forward, and speed 100 the upper ends, 10 and 40.
    /// Speed 40 gets the full 10 up but still only 30 forward, so the forward part is not just the
    /// speed held between 30 and 40.
    /// </summary>
    [Theory]
    [InlineData(40f, 10f, 30f)]
    [InlineData(100f, 10f, 40f)]
    [InlineData(2f, 6f, 30f)]
    public void The_player_leaves_the_finish_line_as_a_glider_with_a_clamped_launch(float speed, float up, float forward)
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Car);
        FormWorld.Body(racer).Velocity = new Vector3(0f, 0f, speed);

        racer.Finish();

        Assert.Equal(Transformation.Glider, racer.currentTransformation);
        Assert.True(racer.IsFinished);
        Assert.False(racer.IsInPlayMode);
        // An exact comparison works only because no step has run since Finish; gravity or drag
        // would already have changed the velocity.
        Assert.Equal(new Vector3(0f, up, forward), FormWorld.Velocity(racer));
    }

    [Fact]
    public void Finishing_twice_launches_once_and_the_racer_then_refuses_every_form()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        var ended = 0;
        racer.OnPlayerEndLevel += _ => ended++;
        racer.Finish();
        // Kept from the first finish, so a second launch would show as a changed velocity as well
        // as a second event.
        var launch = FormWorld.Velocity(racer);

        racer.Finish();
        racer.SetTransformation(Transformation.Car, false, true);

        Assert.Equal(1, ended);
        Assert.Equal(launch, FormWorld.Velocity(racer));
        Assert.Equal(Transformation.Glider, racer.currentTransformation);
    }

    [Fact]
    public void A_computer_racer_vanishes_at_the_finish_line_and_leaves_no_speed_behind()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var computer = world.AddComputer(new Vector3(3f, 0f, 0f));
        world.StartRace();
        world.Seconds(0.5);
        var disabled = new List<TransformableCharacter>();
        computer.OnObjectDisabled += disabled.Add;

        computer.Finish();

        // Unlike the player, a computer racer is switched off on finishing and keeps its human
        // form instead of becoming a glider. The event must hand over this very racer, once.
        Assert.False(computer.GameObject.ActiveSelf);
        Assert.Equal([computer], disabled);
        Assert.Equal(Vector3.Zero, FormWorld.Velocity(computer));
        Assert.Equal(Transformation.Human, computer.currentTransformation);
        Assert.Equal("AI Player", computer.PlayerName);
        Assert.InRange(computer.PlayerFlag, 0, 19);
    }

    [Fact]
    public void A_racer_pushed_backwards_has_its_backward_speed_cancelled_in_the_next_step()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Boat);
        world.Steps(5);
        FormWorld.Body(racer).Velocity = new Vector3(0f, 0f, -6f);

        world.Steps(1);

        // Only a lower limit is checked, since the same step may also drive the racer forward once
        // the backward speed of 6 is gone.
        Assert.True(FormWorld.Velocity(racer).Z >= 0f, $"z velocity {FormWorld.Velocity(racer).Z}");
    }

    [Fact]
    public void With_buttons_a_tap_changes_no_form()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Human);
        // The movement system is static, so it belongs to the type and applies to every racer, not
        // only to this one.
        TransformableCharacter.CurrentMovementSystem = MovementSystem.Buttons;

        racer.IncrementTransformation();

        Assert.Equal(Transformation.Human, racer.currentTransformation);
    }

    /// <summary>
    /// With nothing stored, starting the race writes tap under the key; a stored slide is left as
    /// it was. The start to human goes through in both cases, although the racer is limited to the
    /// car.
    /// </summary>
    [Theory]
    [InlineData("none", "tap")]
    [InlineData("slide", "slide")]
    public void A_racer_limited_to_the_car_still_starts_the_race_as_a_human(string stored, string afterStart)
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        world.Runtime.PlayerPrefs.SetString(TransformableCharacter.LastSetMovementKey, stored);
        var racer = world.AddPlayer(Vector3.Zero, template => template.GetComponent<TransformableCharacter>()!.onlyAllowedTransformation = Transformation.Car);
        // A limited racer's start to no form is refused, so its body is never frozen.
        Assert.Equal(Transformation.None, racer.currentTransformation);
        Assert.NotEqual(RigidbodyConstraints.FreezeAll, FormWorld.Body(racer).Constraints);

        world.StartRace();

        Assert.Equal(Transformation.Human, racer.currentTransformation);
        Assert.True(racer.IsInPlayMode);
        Assert.True(racer.anim!.GetBool(RacerAnimatorParameters.Active));
        Assert.Equal(afterStart, world.Runtime.PlayerPrefs.GetString(TransformableCharacter.LastSetMovementKey, "none"));
        // The start is the exception to the limit: a later tap is refused, so the racer stays
        // human.
        racer.IncrementTransformation();
        Assert.Equal(Transformation.Human, racer.currentTransformation);
    }

    /// <summary>
    /// Ground lies at height 0. From 3 it is within reach and the racer is put on it; from 20 it is
    /// not, and the racer stays at 20 through three steps because its frozen body cannot fall.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(20f, 20f)]
    public void On_start_a_racer_is_snapped_to_ground_within_reach_and_otherwise_keeps_its_place(float startHeight, float expectedHeight)
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);

        var racer = world.AddPlayer(new Vector3(0f, startHeight, 4f));
        world.Steps(3);

        Assert.Equal(expectedHeight, FormWorld.Position(racer).Y, 3);
        Assert.Equal(Transformation.None, racer.currentTransformation);
        Assert.Equal(RigidbodyConstraints.FreezeAll, FormWorld.Body(racer).Constraints);
    }

    [Fact]
    public void Colouring_replaces_the_listed_slots_and_accessories_take_their_own_pair()
    {
        using var world = FormWorld.Start();
        var racer = world.AddPlayer(Vector3.Zero);
        var body = racer.allColoredRenderers.First(d => !d.isAccessory).renderer!;
        var accessory = racer.allColoredRenderers.First(d => d.isAccessory).renderer!;
        // Taken before colouring. Skipping two assumes that the body's light and dark colours fill
        // slots 0 and 1, so the slots from 2 onwards must come out unchanged and in the same
        // order.
        var untouched = body.SharedMaterials.Skip(2).ToArray();
        Material[] set = [new("L"), new("D"), new("AL"), new("AD")];

        racer.SetPlayerColor(set[0], set[1], set[2], set[3]);

        Assert.Equal([set[0], set[1], .. untouched], body.SharedMaterials);
        Assert.Equal([set[2], set[3]], accessory.SharedMaterials);
    }

    [Fact]
    public void Every_form_has_coloured_meshes_and_an_accessory()
    {
        using var world = FormWorld.Start();
        var racer = world.AddPlayer(Vector3.Zero);
        var model = racer.anim!.Transform;

        foreach (var form in new[] { "Runner", "Car", "Glider", "Boat" })
        {
            // A renderer counts towards a form when it sits beneath that form's model, so each
            // model needs its own coloured mesh and its own accessory in the list.
            var entries = racer.allColoredRenderers.Where(d => d.renderer!.Transform.IsChildOf(model.Find(form)!)).ToList();
            Assert.Contains(entries, d => !d.isAccessory);
            Assert.Contains(entries, d => d.isAccessory);
        }
    }

    [Fact]
    public void A_slot_listed_as_light_and_dark_is_reported_and_clean_templates_report_nothing()
    {
        using var world = FormWorld.Start();
        var clean = RacerTemplateBuilder.BuildPlayer(world.Runtime).GetComponent<TransformableCharacter>()!;
        Assert.Equal(0, clean.ReportCrossoverIndices());
        Assert.False(world.Host.LogCapture.Contains("Found crossover"));

        // Slot 1 is already a dark slot of this renderer, so listing it as light too makes exactly
        // one overlap. The method returns the number of overlaps and logs an error for each index.
        clean.allColoredRenderers[0].lightIndices = [0, 1];
        Assert.Equal(1, clean.ReportCrossoverIndices());

        Assert.Contains("Found crossover light and dark indices! Index: 1", world.Host.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_end_state_is_a_dancing_kinematic_human_without_its_collider()
    {
        using var world = FormWorld.Start();
        world.Flat(-10f, 200f);
        var racer = world.Racing(Transformation.Boat);
        racer.SetTransformation(Transformation.Glider, false, true);
        // Switched on by hand while the racer is a glider, to show that the end state turns off
        // the glider's controller but leaves the boat's as it finds it.
        racer.boatController!.Enabled = true;
        // Set to something other than Discrete first, so the check below proves that the end state
        // changes the mode.
        FormWorld.Body(racer).CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;

        racer.SetToEndState(3);

        Assert.True(racer.humanController!.Enabled);
        Assert.False(racer.carController!.Enabled);
        Assert.False(racer.gliderController!.Enabled);
        Assert.True(racer.boatController.Enabled);
        Assert.False(racer.colliderObject!.GameObject.ActiveSelf);
        Assert.True(racer.anim!.GetBool(RacerAnimatorParameters.Dancing));
        Assert.False(racer.anim.GetBool(RacerAnimatorParameters.Active));
        Assert.True(FormWorld.Body(racer).IsKinematic);
        Assert.Equal(CollisionDetectionMode.Discrete, FormWorld.Body(racer).CollisionDetectionMode);
        Assert.False(racer.Enabled);
    }
}
