using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// A water volume (a box trigger on the water layer, its object's y the surface): racers in it are on water and float
/// up to the surface. World water, the sea under a level, moves itself to lie under the finish line.
/// </summary>
public class WaterBodyControl : MonoBehaviour
{
    /// <summary>The world water's local depth along z is 10, so this many z scales reach from its centre to its end.</summary>
    public const float WorldWaterHalfLengthPerScale = 5f;

    public bool isWorldWater;

    /// <summary>The surface height.</summary>
    public float SurfaceY => Transform.Position.Y;

    protected override IEnumerator? StartRoutine()
    {
        if (!isWorldWater)
        {
            return null;
        }

        return PlaceUnderFinishLine();
    }

    // Every step a racer is inside, the step it enters included.
    protected override void OnTriggerEnter(Collider other) => ActOn(other);

    protected override void OnTriggerStay(Collider other) => ActOn(other);

    private void ActOn(Collider other)
    {
        var racer = other?.GetComponentInParent<TransformableCharacter>();
        if (racer is null || racer.currentTerrain == Terrain.Stairs)
        {
            return;
        }

        racer.TrySetCurrentTerrain(Terrain.Water);
        if (racer.rb is not { } body)
        {
            return;
        }

        var depth = SurfaceY - body.Position.Y;
        if (depth > 0f)
        {
            // The vertical velocity becomes the depth: a spring that settles the racer at the surface.
            var vertical = body.Velocity.Y;
            body.AddForce(Vector3.UnitY * depth, ForceMode.VelocityChange);
            body.AddForce(Vector3.UnitY * -vertical, ForceMode.VelocityChange);
        }
    }

    private IEnumerator PlaceUnderFinishLine()
    {
        FinishLineControl? finish;
        while ((finish = FinishLineControl.In(Runtime)) is null)
        {
            yield return null;
        }

        var position = Transform.Position;
        position.Z = finish.Transform.Position.Z - (WorldWaterHalfLengthPerScale * Transform.LocalScale.Z);
        Transform.Position = position;
    }
}
