using System.Numerics;
using Engine;

/// <summary>Authored data of a flight of stairs: where each step lies. Racers do not read it.</summary>
public class StairControl : MonoBehaviour
{
    public List<Stair> allStairs = new();

    public float minSpeed = 4f;

    public float maxSpeed = 8f;

    /// <summary>The height of the step under <paramref name="position"/>'s z, or null when no step covers it.</summary>
    public float? ReturnStairYPosition(Vector3 position)
    {
        var z = position.Z - Transform.Position.Z;
        foreach (var stair in allStairs)
        {
            if (z >= stair.zStart && z < stair.zEnd)
            {
                return stair.yPos;
            }
        }

        return null;
    }
}
