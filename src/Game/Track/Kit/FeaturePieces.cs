using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>The pieces that lie on the ground: walls of loose blocks, boost pads and coins.</summary>
public static class FeaturePieces
{
    public const int WallRows = 3;
    public const int WallColumns = 16;
    public const float BlockMass = 0.2f;

    /// <summary>Walls stand at least this far apart.</summary>
    public const float MinWallSpacing = 25f;

    public const float MinBoostLength = 8f;
    public const float MaxBoostLength = 12f;
    public const float MinBoostStrength = 20f;
    public const float MaxBoostStrength = 40f;
    public const float BoostHeight = 1.5f;

    public const float CoinRadius = 0.8f;
    public const float CoinHeight = 1f;
    public const float CoinSpacing = 2f;

    /// <summary>Over a gap the coins hang in an arc this far below the take-off, at the ends and the middle.</summary>
    public const float CoinArcShallow = 0.5f;

    public const float CoinArcDeep = 2f;

    /// <summary>A wall of 3 × 16 loose blocks across the track at <paramref name="z"/>, standing on flat ground.</summary>
    public static GameObject Wall(LevelDraft draft, float z)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Wall");
        var y = FlatHeightAt(draft, name, z - 0.5f, z + 0.5f);
        var wall = LevelDraft.Child(draft.Features, name, new Vector3(0f, y, z));
        wall.AddComponent<CollidableWallControl>();
        var colours = draft.Theme.Blocks;
        for (var row = 0; row < WallRows; row++)
        {
            for (var column = 0; column < WallColumns; column++)
            {
                var block = LevelDraft.Child(wall, "Block", new Vector3(-LevelDraft.HalfWidth + 0.5f + column, 0.5f + row, 0f));
                block.Layer = GamePhysicsSettings.LooseBlocksLayer;
                var body = block.AddComponent<Rigidbody>();
                body.Mass = BlockMass;
                block.AddComponent<BoxCollider>().Size = Vector3.One;
                block.AddComponent<Engine.Rendering.MeshFilter>().SharedMesh = TrackMeshes.Block;
                block.AddComponent<Engine.Rendering.MeshRenderer>().SharedMaterial = colours[((row * 5) + (column * 3) + (column / 4)) % colours.Length];
            }
        }

        draft.WallPositions.Add(z);
        return wall;
    }

    /// <summary>A boost pad from <paramref name="z"/>, <paramref name="length"/> long, across the track on flat ground.</summary>
    public static GameObject BoostPad(LevelDraft draft, float z, float length = 10f, float strength = BoostPadControl.DefaultMoveSpeedPerSecond)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Boost pad");
        if (length < MinBoostLength || length > MaxBoostLength)
        {
            throw new TrackBuildException(name, $"a length of {length} is outside {MinBoostLength} … {MaxBoostLength}.");
        }

        if (strength < MinBoostStrength || strength > MaxBoostStrength)
        {
            throw new TrackBuildException(name, $"a strength of {strength} is outside {MinBoostStrength} … {MaxBoostStrength}.");
        }

        var y = FlatHeightAt(draft, name, z, z + length);
        var pad = draft.BoxPiece(draft.Features, name, new Vector3(0f, y + (BoostHeight / 2f), z + (length / 2f)),
            new Vector3(2f * LevelDraft.HalfWidth, BoostHeight, length), GamePhysicsSettings.TriggersLayer, trigger: true);
        pad.AddComponent<BoostPadControl>().moveSpeedPerSecond = strength;
        draft.Batch.Add(draft.Theme.BoostPad, TrackMeshes.Strip(-LevelDraft.HalfWidth + 0.5f, LevelDraft.HalfWidth - 0.5f, z, z + length, y, y, 0.012f), Matrix4x4.Identity);
        var chevrons = LevelDraft.Visual(pad, "Chevrons", TrackMeshes.Chevrons(length - 2f, LevelDraft.LaneCentres), draft.Theme.BoostChevron,
            new Vector3(0f, (-BoostHeight / 2f) + 0.02f, -1f), castShadows: false);
        chevrons.AddComponent<BoostPadChevrons>();
        return pad;
    }

    /// <summary>
    /// <paramref name="count"/> coins in the player's lane from <paramref name="fromZ"/>, 2 apart, 1 above the path:
    /// up and down stairs along the stair line, over a gap in an arc below the take-off height.
    /// </summary>
    public static void Coins(LevelDraft draft, float fromZ, int count, float spacing = CoinSpacing)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var name = draft.NextName("Coins");
        if (count < 1)
        {
            throw new TrackBuildException(name, "needs at least one coin.");
        }

        var group = LevelDraft.Child(draft.Features, name);
        for (var i = 0; i < count; i++)
        {
            var z = fromZ + (i * spacing);
            var segment = draft.SegmentAt(z) ?? throw new TrackBuildException(name, $"coin {i + 1} at z {z} is past the track.");
            float y;
            if (segment.Kind == SurfaceKind.Gap)
            {
                var t = (z - segment.StartZ) / MathF.Max(segment.EndZ - segment.StartZ, 0.001f);
                y = segment.StartY - (CoinArcShallow + ((CoinArcDeep - CoinArcShallow) * MathF.Sin(MathF.PI * t)));
            }
            else
            {
                y = segment.HeightAt(z) + CoinHeight;
            }

            Coin(draft, group, new Vector3(LevelDraft.PlayerLaneX, y, z));
        }
    }

    private static void Coin(LevelDraft draft, GameObject parent, Vector3 position)
    {
        var coin = LevelDraft.Child(parent, "Coin");
        coin.Layer = GamePhysicsSettings.TriggersLayer;
        coin.Transform.Position = position;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = CoinRadius;
        trigger.IsTrigger = true;
        coin.AddComponent<CollectableCoinControl>();
        coin.AddComponent<ObjectRotation>().Y = 180f;
        LevelDraft.Visual(coin, "Disc", TrackMeshes.CoinDisc, draft.Theme.Coin, Vector3.Zero);
    }

    /// <summary>The height of flat ground covering [z0, z1], or a build error naming the piece.</summary>
    internal static float FlatHeightAt(LevelDraft draft, string name, float z0, float z1)
    {
        var start = draft.SegmentAt(z0);
        var end = draft.SegmentAt(z1);
        if (start is not { Kind: SurfaceKind.Ground } a || end is not { Kind: SurfaceKind.Ground } b
            || a.StartY != a.EndY || b.StartY != b.EndY || a.StartY != b.StartY)
        {
            throw new TrackBuildException(name, $"must stand on flat ground, but z {z0} … {z1} is not flat.");
        }

        return a.StartY;
    }
}
