using System.Globalization;
using Engine;

/// <summary>One bonus wall: its blocks, its multiplier and the label above it.</summary>
public class FinalWallGroupManager : MonoBehaviour
{
    public const string ExplodedMessage = "Exploded {0}x Wall!";

    /// <summary>Strength and radius of the push that blows the blocks away from the hit block.</summary>
    public const float ExplosionForce = 60f;

    public const float ExplosionRadius = 60f;

    private static readonly System.Text.CompositeFormat ExplodedFormat = System.Text.CompositeFormat.Parse(ExplodedMessage);

    /// <summary>The wall's blocks; collected from its children when the level is built.</summary>
    public List<FinalWallCube> finalWallCubes = new();

    /// <summary>The stack this wall belongs to; found among its parents when the level is built.</summary>
    public FinalWallManager? parentManager;

    public int multiplier;

    public GameObject? textObject;

    /// <summary>A block of this wall was hit: asks the stack whether this hit decides the multiplier.</summary>
    public void TryActivate(FinalWallCube cube)
    {
        if (parentManager is not null && parentManager.TryActivate(cube, this))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, ExplodedFormat, multiplier), this);
        }
    }

    /// <summary>Hides the label and pushes every block but the hit one away from it.</summary>
    public void Explode(FinalWallCube hitCube)
    {
        ArgumentNullException.ThrowIfNull(hitCube);
        textObject?.SetActive(false);
        var centre = hitCube.Transform.Position;
        foreach (var cube in finalWallCubes)
        {
            if (cube is not null && !ReferenceEquals(cube, hitCube))
            {
                cube.Explode(centre);
            }
        }
    }
}
