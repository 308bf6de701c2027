using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Content;

public sealed class RacerShowcaseTests
{
    private static readonly string[] Forms = ["Runner", "Car", "Glider", "Boat"];

    [Fact]
    public void The_stage_shows_six_racers_each_in_one_form_with_no_error()
    {
        using var host = Open(RacerShowcaseScenes.StageScene, frames: 30);

        var racers = host.Runtime.FindObjectsOfType<TransformableCharacter>();
        Assert.Equal(6, racers.Count);
        foreach (var racer in racers)
        {
            var model = racer.anim!.Transform;
            var shown = Forms.Count(form => model.Find(form)!.GameObject.ActiveSelf);
            Assert.Equal(1, shown);
        }
    }

    [Theory]
    [InlineData(RacerShowcaseScenes.CarScene, Transformation.Car)]
    [InlineData(RacerShowcaseScenes.GliderScene, Transformation.Glider)]
    public void The_chase_previews_race_their_form_down_the_road_with_trails_behind(string scene, Transformation form)
    {
        using var host = Open(scene, frames: 100);

        var racer = host.Runtime.FindObjectsOfType<TransformableCharacter>().Single();
        Assert.Equal(form, racer.currentTransformation);
        Assert.True(racer.Transform.Position.Z > 20f, $"the racer got to {racer.Transform.Position}");
        var trails = RenderWorld.For(host.Runtime).Trails.Where(t => t.Emitting).ToList();
        Assert.Equal(2, trails.Count);
        Assert.All(trails, t => Assert.True(t.PositionCount > 3));
        Assert.All(trails, t => Assert.True(Vector3.Distance(t.Transform.Position, racer.Transform.Position) < 2f));
    }

    [Fact]
    public void The_runner_on_the_stairs_stands_on_a_stair_mid_stride()
    {
        using var host = Open(RacerShowcaseScenes.StairsScene, frames: 10);

        var racer = host.Runtime.FindObjectsOfType<TransformableCharacter>().Single();
        Assert.Equal(1.35f, racer.Transform.Position.Y, 2);
        var legs = racer.anim!.Transform.Find("Runner/LegL")!.LocalRotation;
        Assert.True(MathF.Abs(MathUtil.ToEuler(legs).X) > 30f);
    }

    private static HeadlessHost Open(string scene, int frames)
    {
        var host = new HeadlessHost();
        foreach (var definition in RacerShowcaseScenes.Definitions)
        {
            host.Runtime.Scenes.Register(definition);
        }

        host.Runtime.Scenes.LoadScene(scene);
        host.RunFrames(frames);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        return host;
    }
}
