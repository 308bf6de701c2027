using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Track;

namespace Game.Tests.Content.Levels;

/// <summary>The level set read the way the computer racers read it: every rule of their terrain reading fires somewhere.</summary>
public sealed class LevelCoverageTests
{
    [Fact]
    public void Sampling_the_terrain_reading_every_unit_along_the_player_lane_fires_every_rule_across_the_set()
    {
        var settings = ComputerVariantSettings.For(ComputerVariant.Standard);
        var fired = new Dictionary<TerrainRule, int>();
        using var world = TrackWorld.Start();
        var catalog = LevelCatalog.Use(world.Runtime, BotRace.ShippedFolder);
        var probe = new TerrainProbe();
        var hits = new List<PointInformation>();
        foreach (var entry in catalog.Entries)
        {
            var level = EngineObject.Instantiate(catalog.Template(entry.LevelId!.Value)!);
            world.Host.RunFrame();
            var course = level.GetComponent<LevelCourse>()!;
            var physics = PhysicsWorld.For(world.Runtime);
            foreach (var stretch in course.stretches)
            {
                for (var z = MathF.Ceiling(stretch.startZ); z < stretch.endZ; z++)
                {
                    // The racer's feet on the path: over a gap at the take-off height, in water at the surface.
                    var t = stretch.endZ > stretch.startZ ? (z - stretch.startZ) / (stretch.endZ - stretch.startZ) : 0f;
                    var y = stretch.kind is LevelSegmentKind.Gap or LevelSegmentKind.Drop ? stretch.startY : stretch.startY + ((stretch.endY - stretch.startY) * t);
                    probe.Cast(physics, new Vector3(LevelDraft.PlayerLaneX, y, z), settings.StartCheckDistance, settings.EndCheckDistance, settings.CheckStep, hits);
                    var rule = TerrainClassifier.Rule(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hits), settings.TotalExpectedChecks);
                    fired[rule] = fired.GetValueOrDefault(rule) + 1;
                }
            }

            EngineObject.Destroy(level);
            world.Host.RunFrame();
        }

        Assert.Equal(Enum.GetValues<TerrainRule>().ToHashSet(), fired.Keys.ToHashSet());
    }
}
