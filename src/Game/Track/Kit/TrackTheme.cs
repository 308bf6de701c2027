using Engine;
using Engine.Rendering;

/// <summary>The look of a course: the materials of every piece and the sky of the scene around it.</summary>
public sealed class TrackTheme
{
    public required string Name { get; init; }

    public required Material Ground { get; init; }

    /// <summary>Every other lane, a shade off the ground: the lane pattern.</summary>
    public required Material GroundLane { get; init; }

    public required Material Kerb { get; init; }

    /// <summary>The sides of the track slab and of pits.</summary>
    public required Material Cliff { get; init; }

    public required Material Ramp { get; init; }

    public required Material StairTread { get; init; }

    public required Material StairTreadAlt { get; init; }

    public required Material PitFloor { get; init; }

    public required Material Water { get; init; }

    public required Material WaterFoam { get; init; }

    public required Material Sea { get; init; }

    public required Material[] Blocks { get; init; }

    public required Material Coin { get; init; }

    public required Material BoostPad { get; init; }

    public required Material BoostChevron { get; init; }

    public required Material CheckerDark { get; init; }

    public required Material CheckerLight { get; init; }

    public required Material ArchPost { get; init; }

    /// <summary>Bonus cube colours for the multipliers 2 … 10, in that order.</summary>
    public required Material[] BonusCubes { get; init; }

    public required Material TreeTrunk { get; init; }

    public required Material[] TreeCrowns { get; init; }

    public required Material Rock { get; init; }

    public required Material BuoyRed { get; init; }

    public required Material BuoyWhite { get; init; }

    public required Material Windmill { get; init; }

    public required Material WindmillSail { get; init; }

    public required Material Backdrop { get; init; }

    public required Material BackdropFar { get; init; }

    public required Color SkyTop { get; init; }

    public required Color SkyHorizon { get; init; }

    public required Color Fog { get; init; }
}
