using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// The game's physics settings in one place: the layer numbers and names, which layers collide, gravity and the
/// fixed step. Applied to a world's physics once, by the environment scene.
/// </summary>
public static class GamePhysicsSettings
{
    /// <summary>Walkable ground: flats, ramps, drops, pit floors and walls, low steps, start area, runway.</summary>
    public const int DefaultLayer = 0;

    /// <summary>Coins, boost pads, finish and end triggers, tutorial zones; kept out of every probe's mask.</summary>
    public const int TriggersLayer = 2;

    public const int WaterLayer = 4;

    /// <summary>Blocks of breakable walls: they slow a runner and are ignored by the vehicles.</summary>
    public const int LooseBlocksLayer = 8;

    /// <summary>A racer's collider as a Car, Glider or Boat.</summary>
    public const int RacerVehicleLayer = 9;

    /// <summary>Blocks of the bonus walls past the finish.</summary>
    public const int BonusCubesLayer = 10;

    /// <summary>A racer's collider as a Human.</summary>
    public const int RacerHumanLayer = 11;

    /// <summary>Stair treads and risers: a runner reports Stairs on them.</summary>
    public const int StairsLayer = 12;

    /// <summary>Decoration, arches and backdrop; collides with nothing.</summary>
    public const int SceneryLayer = 13;

    /// <summary>Tag of stair pieces and of every face that stops a Car or a Glider dead.</summary>
    public const string StairsTag = "Stairs";

    /// <summary>Fifty physics steps a second.</summary>
    public const float FixedStep = 0.02f;

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>What the ground snap of a racer sees.</summary>
    public const int GroundMask = 1 << DefaultLayer;

    /// <summary>What a gliding racer's ground probe sees: ground and water.</summary>
    public const int GliderProbeMask = (1 << DefaultLayer) | (1 << WaterLayer);

    /// <summary>What the computer racers' look-ahead probes see: ground, water and stairs.</summary>
    public const int TerrainProbeMask = (1 << DefaultLayer) | (1 << WaterLayer) | (1 << StairsLayer);

    private static readonly (int Layer, string Name)[] Names =
    [
        (DefaultLayer, "Default"),
        (TriggersLayer, "Triggers"),
        (WaterLayer, "Water"),
        (LooseBlocksLayer, "LooseBlocks"),
        (RacerVehicleLayer, "RacerVehicle"),
        (BonusCubesLayer, "BonusCubes"),
        (RacerHumanLayer, "RacerHuman"),
        (StairsLayer, "Stairs"),
        (SceneryLayer, "Scenery"),
    ];

    private static readonly int[] RacerLayers = [RacerVehicleLayer, RacerHumanLayer];

    private static readonly int[] RacerTouches = [DefaultLayer, TriggersLayer, WaterLayer, LooseBlocksLayer, BonusCubesLayer, StairsLayer];

    /// <summary>The name of a layer the game uses, or null.</summary>
    public static string? LayerName(int layer)
    {
        foreach (var (number, name) in Names)
        {
            if (number == layer)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>Sets the collision matrix, gravity and the fixed step of <paramref name="runtime"/>.</summary>
    public static void Apply(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Time.FixedDeltaTime = FixedStep;
        var physics = PhysicsWorld.For(runtime);
        physics.Gravity = Gravity;
        ApplyMatrix(physics.Layers);
    }

    /// <summary>
    /// Racers meet the track but not each other (lanes keep them apart, and a glider would brake on a rival);
    /// loose blocks and bonus cubes meet the ground, their own kind and racers; scenery meets nothing.
    /// </summary>
    public static void ApplyMatrix(LayerCollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        for (var a = 0; a < LayerCollisionMatrix.LayerCount; a++)
        {
            for (var b = a; b < LayerCollisionMatrix.LayerCount; b++)
            {
                matrix.SetIgnore(a, b, !Collides(a, b));
            }
        }
    }

    /// <summary>Whether two layers collide under the game's matrix (symmetric). Layers the game does not use keep colliding.</summary>
    public static bool Collides(int a, int b)
    {
        if (a == SceneryLayer || b == SceneryLayer)
        {
            return false;
        }

        if (IsRacer(a) || IsRacer(b))
        {
            return Array.IndexOf(RacerTouches, IsRacer(a) ? b : a) >= 0;
        }

        if (a == LooseBlocksLayer || b == LooseBlocksLayer)
        {
            return (a == LooseBlocksLayer ? b : a) is DefaultLayer or LooseBlocksLayer;
        }

        if (a == BonusCubesLayer || b == BonusCubesLayer)
        {
            return (a == BonusCubesLayer ? b : a) is DefaultLayer or BonusCubesLayer;
        }

        return true;
    }

    private static bool IsRacer(int layer) => Array.IndexOf(RacerLayers, layer) >= 0;
}
