using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TrailRendererTests
{
    private sealed class Mover : MonoBehaviour
    {
        protected override void LateUpdate() => Transform.Position += new Vector3(0, 0, 1);
    }

    [Fact]
    public void PointsAreDroppedWhileEmittingAndFadeAfterTheLifetime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Car trail");
        go.AddComponent<Mover>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.5f;

        host.RunFrames(10);
        Assert.Equal(10, trail.PositionCount);
        // The position set in LateUpdate is seen the same frame.
        Assert.Equal(go.Transform.Position, trail.GetPosition(trail.PositionCount - 1));

        trail.Emitting = false;
        host.RunFrames(25);
        Assert.True(trail.PositionCount < 10);
        host.RunFrames(30);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void NoPointIsAddedUntilTheObjectHasMovedFarEnough()
    {
        using var host = new HeadlessHost();
        var trail = new GameObject("Still").AddComponent<TrailRenderer>();
        trail.Lifetime = 100f;

        host.RunFrames(20);

        Assert.Equal(1, trail.PositionCount);
    }

    [Fact]
    public void LongTrailsGrowWithoutLosingTheirOrder()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Long");
        go.AddComponent<Mover>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.Lifetime = 100f;

        host.RunFrames(200);

        Assert.Equal(200, trail.PositionCount);
        for (var i = 1; i < trail.PositionCount; i++)
        {
            Assert.True(trail.GetPosition(i).Z > trail.GetPosition(i - 1).Z);
        }
    }
}
