using Engine.Input;

namespace Game.Tests.Track;

/// <summary>
/// Plays "mixed" in Tap mode the way a player would, by tapping the tap key: a car on the flats, a runner on stairs,
/// a glider over the gap, out of the water by stairs. Records the frame of every tap, so a run can be replayed
/// frame for frame.
/// </summary>
internal sealed class MixedPilot
{
    private const float StairsAhead = 3.5f;

    /// <summary>A tap is read on the next frame; the pilot waits for its effect before tapping again.</summary>
    private const int FramesBetweenTaps = 4;

    private long lastTap = long.MinValue / 2;

    public List<long> TapFrames { get; } = new();

    /// <summary>Decides this frame's tap from the player's form and place on the course.</summary>
    public void Steer(TrackWorld world)
    {
        var racer = world.Player;
        if (!racer.IsInPlayMode)
        {
            return;
        }

        var z = TrackWorld.PositionOf(racer).Z;
        var want = Wanted(z, racer.currentTransformation);
        if (racer.currentTransformation == Transformation.Glider && racer.rb is { } body && body.Velocity.Z < 1f)
        {
            // Fallen short against a wall: climb out as a runner.
            want = Transformation.Human;
        }

        if (want != racer.currentTransformation && world.Host.FrameCount - lastTap >= FramesBetweenTaps)
        {
            Tap(world);
        }
    }

    /// <summary>Replays recorded taps: one on each frame that had one.</summary>
    public static void Replay(TrackWorld world, IReadOnlySet<long> frames)
    {
        if (frames.Contains(world.Host.FrameCount))
        {
            world.Host.TapKey(Key.Space);
        }
    }

    private void Tap(TrackWorld world)
    {
        lastTap = world.Host.FrameCount;
        TapFrames.Add(world.Host.FrameCount);
        world.Host.TapKey(Key.Space);
    }

    private static Transformation Wanted(float z, Transformation current)
    {
        var stairs = FixtureCourses.MixedLayout.StairsStart;
        var gap = FixtureCourses.MixedLayout.GapStart;
        var water = FixtureCourses.MixedLayout.WaterStart;
        var waterExit = water + FixtureCourses.MixedLayout.WaterLength - 6f;
        if (current == Transformation.Boat)
        {
            // Water makes the boat; leave it only at the exit stairs.
            return z > waterExit - 1.5f ? Transformation.Human : Transformation.Boat;
        }

        if (z < stairs - StairsAhead)
        {
            return z < 3f ? Transformation.Human : Transformation.Car;
        }

        if (z < stairs + 12.5f)
        {
            return Transformation.Human;
        }

        if (z < gap - 3f)
        {
            return Transformation.Car;
        }

        if (z < gap + FixtureCourses.MixedLayout.GapLength + 1f)
        {
            return Transformation.Glider;
        }

        if (z < waterExit - 1.5f)
        {
            return Transformation.Car;
        }

        return z < waterExit + 7f ? Transformation.Human : Transformation.Car;
    }
}
