using System.Numerics;
using Engine.Physics;

/// <summary>Water: a basin sunk into the track with stairs out of it, and the world water, the sea under a level.</summary>
public static class WaterPieces
{
    public const float MinSurfaceDrop = 0.5f;
    public const float MaxSurfaceDrop = 2f;

    /// <summary>The basin floor lies this far under the surface.</summary>
    public const float BasinDepth = 3f;

    /// <summary>The water volume reaches this far above its surface.</summary>
    public const float VolumeAboveSurface = 1f;

    /// <summary>The first exit step's top lies at least this far under the surface.</summary>
    public const float ExitStartDepth = 0.3f;

    /// <summary>The world water's top lies at least this far below every surface of the course.</summary>
    public const float WorldWaterClearance = 10.5f;

    /// <summary>Local depth of the world water along z; its z scale stretches it to the course.</summary>
    public const float WorldWaterUnitLength = 10f;

    /// <summary>
    /// A basin of <paramref name="length"/> whose surface lies <paramref name="surfaceDrop"/> below the approach,
    /// left by stairs that start under the surface and climb back to the approach height.
    /// </summary>
    public static TrackCursor Basin(LevelDraft draft, TrackCursor cursor, float length, float surfaceDrop = 1f, float exitRise = 0.5f, float exitRun = 1.5f)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Water");
        GroundPieces.Positive(name, length);
        if (surfaceDrop < MinSurfaceDrop || surfaceDrop > MaxSurfaceDrop)
        {
            throw new TrackBuildException(name, $"the surface lies {surfaceDrop} below the approach; it must be {MinSurfaceDrop} … {MaxSurfaceDrop}.");
        }

        var surface = cursor.Y - surfaceDrop;
        var floorTop = surface - BasinDepth;
        var steps = 1 + (int)MathF.Ceiling((surfaceDrop + ExitStartDepth) / exitRise);
        var exitLength = steps * exitRun;
        var exitZ = cursor.Z + length - exitLength;
        if (exitZ - cursor.Z < 6f)
        {
            throw new TrackBuildException(name, $"a basin of {length} leaves less than 6 of water before its {steps} exit steps.");
        }

        var width = 2f * LevelDraft.HalfWidth;
        var group = LevelDraft.Child(draft.Ground, name + " basin");
        draft.BoxPiece(group, name + " floor", new Vector3(0f, floorTop - (LevelDraft.ColliderThickness / 2f), (cursor.Z + exitZ) / 2f),
            new Vector3(width, LevelDraft.ColliderThickness, exitZ - cursor.Z), GamePhysicsSettings.DefaultLayer);
        draft.GroundVisual(cursor.Z, exitZ, floorTop, floorTop, draft.Theme.PitFloor);
        GapPieces.PitSides(draft, cursor.Z, cursor.Z + length, floorTop, cursor.Y);

        // Water over the whole basin, the exit stairs included: a racer on the stairs keeps the stairs.
        var water = draft.BoxPiece(draft.Features, name, new Vector3(0f, surface, cursor.Z + (length / 2f)),
            new Vector3(width, BasinDepth + VolumeAboveSurface, length), GamePhysicsSettings.WaterLayer, trigger: true);
        water.GetComponent<BoxCollider>()!.Center = new Vector3(0f, (VolumeAboveSurface - BasinDepth) / 2f, 0f);
        water.AddComponent<WaterBodyControl>();
        WaterLook(draft, water, length, width);

        draft.AddSegment(new SurfaceSegment(cursor.Z, exitZ, surface, surface, SurfaceKind.Water, name));
        var firstTop = cursor.Y - ((steps - 1) * exitRise);
        return StairPieces.Flight(draft, new TrackCursor(exitZ, cursor.Y), draft.NextName("Water exit"), steps, exitRise, exitRun, firstTop, floorTop - LevelDraft.ColliderThickness);
    }

    /// <summary>
    /// The sea under the level: a water volume as long as the course, ending under the finish, its top well below
    /// every surface (so the probes never see it over the track). Answers the height of its surface.
    /// </summary>
    public static float WorldWater(LevelDraft draft, float startZ, float finishZ, float lowestSurface)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var length = finishZ - startZ;
        GroundPieces.Positive("World water", length);
        var top = lowestSurface - WorldWaterClearance - 0.5f;
        var surface = top - VolumeAboveSurface;
        var scale = length / WorldWaterUnitLength;
        var water = draft.BoxPiece(draft.Features, "World water",
            new Vector3(0f, surface, finishZ - (WorldWaterUnitLength / 2f * scale)), new Vector3(400f, 8f, WorldWaterUnitLength), GamePhysicsSettings.WaterLayer, trigger: true);
        water.GetComponent<BoxCollider>()!.Center = new Vector3(0f, VolumeAboveSurface - 4f, 0f);
        water.Transform.LocalScale = new Vector3(1f, 1f, scale);
        water.AddComponent<WaterBodyControl>().isWorldWater = true;
        draft.Batch.Add(draft.Theme.Sea, TrackMeshes.Strip(-600f, 600f, startZ - 400f, finishZ + 900f, surface, surface, 0f), System.Numerics.Matrix4x4.Identity);
        return surface;
    }

    private static void WaterLook(LevelDraft draft, Engine.GameObject water, float length, float width)
    {
        // The still body of the water, then the moving surface, switched on by the enabler.
        LevelDraft.Visual(water, "Body", TrackMeshes.UnitBox, draft.Theme.Water, new Vector3(0f, -BasinDepth / 2f - 0.04f, 0f),
            new Vector3(width - 0.02f, BasinDepth - 0.08f, length - 0.02f), castShadows: false);
        var surface = LevelDraft.Child(water, "Surface");
        surface.SetActive(false);
        var ripples = LevelDraft.Visual(surface, "Ripples", WaterRipples(width, length), draft.Theme.WaterFoam, Vector3.Zero, castShadows: false);
        ripples.AddComponent<WaterSurfaceMotion>();
        water.AddComponent<FluidEffectEnabler>().objParent = surface;
    }

    /// <summary>Thin foam bands across the water, drifting with <see cref="WaterSurfaceMotion"/>.</summary>
    private static Engine.Rendering.Mesh WaterRipples(float width, float length)
    {
        var builder = new Engine.Rendering.MeshBuilder();
        var bands = Math.Max(2, (int)(length / 3f));
        for (var i = 0; i < bands; i++)
        {
            var z = (-length / 2f) + 1f + (i * (length - 2f) / bands);
            var x0 = (-width / 2f) + 0.6f + ((i * 1.7f) % 2.5f);
            var x1 = (width / 2f) - 0.6f - ((i * 2.3f) % 2.5f);
            builder.AddQuad(new Vector3(x0, 0.02f, z), new Vector3(x1, 0.02f, z), new Vector3(x1, 0.02f, z + 0.35f), new Vector3(x0, 0.02f, z + 0.35f), Vector3.UnitY);
        }

        return builder.Build("Ripples");
    }
}
