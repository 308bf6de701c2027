using Engine;
using Engine.Physics;

/// <summary>
/// The stack of bonus walls past the finish line, with the end trigger at its far end. The first wall the player's
/// vehicle touches sets the run's coin multiplier and blows the whole stack apart; reaching the end trigger puts
/// the player on the end platform.
/// </summary>
public class FinalWallManager : MonoBehaviour
{
    public bool hasExploded;

    public float multiplier = 1f;

    /// <summary>The walls; collected from the children when the level is built.</summary>
    public List<FinalWallGroupManager> groupManagers = new();

    /// <summary>The stack blew apart; the multiplier it set.</summary>
    public event Action<float>? OnWallsExploded;

    /// <summary>True if this hit decided the multiplier.</summary>
    public bool TryActivate(FinalWallCube cube, FinalWallGroupManager wall)
    {
        ArgumentNullException.ThrowIfNull(wall);
        if (hasExploded)
        {
            return false;
        }

        hasExploded = true;
        multiplier = wall.multiplier;
        foreach (var group in groupManagers)
        {
            group?.Explode(cube);
        }

        OnWallsExploded?.Invoke(multiplier);
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        other?.GetComponentInParent<TransformableCharacter>()?.SetToEndState(multiplier);
    }
}
