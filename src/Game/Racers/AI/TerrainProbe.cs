using System.Numerics;
using Engine.Physics;

/// <summary>
/// A computer racer's look-ahead: vertical rays cast down at even steps ahead of the racer, each giving its nearest
/// hit on ground, water or stairs (water volumes are triggers, so their surface is what a ray over water meets).
/// Keeps its one-hit buffer, so a probe allocates nothing.
/// </summary>
public sealed class TerrainProbe
{
    /// <summary>Each ray starts this far above the racer ...</summary>
    public const float Lift = 15f;

    /// <summary>... and reaches this far down at most.</summary>
    public const float Length = 25f;

    private readonly RaycastHit[] nearest = new RaycastHit[1];

    /// <summary>
    /// Casts a ray at every distance from <paramref name="start"/>, in steps of <paramref name="step"/>, while below
    /// <paramref name="end"/>, and appends its hit to <paramref name="into"/> (cleared first). Misses add nothing.
    /// A step that is not positive casts nothing: it would never reach the end.
    /// </summary>
    public void Cast(PhysicsWorld world, Vector3 position, float start, float end, float step, List<PointInformation> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!(step > 0f))
        {
            return;
        }

        var down = -Vector3.UnitY;
        for (var d = start; d < end; d += step)
        {
            var origin = position + (Vector3.UnitY * Lift) + (Vector3.UnitZ * d);
            if (world.RaycastNonAlloc(origin, down, nearest, Length, GamePhysicsSettings.TerrainProbeMask, QueryTriggerInteraction.Collide) == 0)
            {
                continue;
            }

            var hit = nearest[0];
            var layer = hit.GameObject.Layer;
            into.Add(new PointInformation(hit.Point, hit.Normal, layer == GamePhysicsSettings.StairsLayer, layer == GamePhysicsSettings.WaterLayer));
        }
    }

    /// <summary>How many probes a racer expects to cast: whole steps between the start and the end distance.</summary>
    public static int ExpectedChecks(float start, float end, float step) =>
        step > 0f ? (int)MathF.Floor((end - start) / step) : 0;
}
