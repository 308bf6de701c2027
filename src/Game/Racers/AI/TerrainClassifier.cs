/// <summary>
/// What a computer racer makes of the ground ahead: stairs, water, a gap, a smooth slope, a drop, a climb in steps
/// or flat road, read from its probe hits (nearest first). A pure function of the hits and the random source, so
/// that a course's reading can be checked without a race.
/// </summary>
public static class TerrainClassifier
{
    /// <summary>Average rise per pair beyond which a slope with no flat pair counts as a continuous slope.</summary>
    public const float SlopeThreshold = 0.02f;

    /// <summary>Flat pairs a drop needs around it.</summary>
    public const int DropMinFlats = 11;

    /// <summary>Average fall per sloped pair below which the ground ahead is a drop.</summary>
    public const float DropThreshold = -4f;

    /// <summary>Average rise per sloped pair of a climb in steps: above the low bound, up to the high one.</summary>
    public const float StepRiseLow = 0.2f;

    public const float StepRiseHigh = 1f;

    /// <summary>The form that suits the ground the <paramref name="hits"/> describe.</summary>
    /// <param name="hits">Probe hits, nearest first; at most one per probe.</param>
    /// <param name="totalExpectedChecks">How many probes were cast; fewer than half of them hitting means a gap.</param>
    /// <param name="random">Decides with even odds where two forms suit equally.</param>
    public static Transformation Classify(ReadOnlySpan<PointInformation> hits, int totalExpectedChecks, RaceRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Rule(hits, totalExpectedChecks) switch
        {
            TerrainRule.Stairs => Transformation.Human,
            TerrainRule.Water => Transformation.Glider,
            TerrainRule.Gap => Transformation.Glider,
            TerrainRule.Slope => random.CoinFlip() ? Transformation.Human : Transformation.Car,
            TerrainRule.Drop => random.CoinFlip() ? Transformation.Glider : Transformation.Car,
            TerrainRule.Steps => Transformation.Human,
            _ => Transformation.Car,
        };
    }

    /// <summary>Which rule decides for the <paramref name="hits"/>, tested in order; the first that holds wins.</summary>
    public static TerrainRule Rule(ReadOnlySpan<PointInformation> hits, int totalExpectedChecks)
    {
        var rises = 0;
        var slopes = 0;
        var flats = 0;
        var total = 0f;
        for (var i = 0; i < hits.Length; i++)
        {
            var hit = hits[i];
            if (hit.isStair)
            {
                return TerrainRule.Stairs;
            }

            if (hit.isWater)
            {
                return TerrainRule.Water;
            }

            if (i == 0)
            {
                continue;
            }

            // Heights compare at millimetre resolution, so that float noise on a flat reads as flat.
            var previous = hits[i - 1].origin.Y;
            var difference = Millimetres(hit.origin.Y) - Millimetres(previous);
            if (difference == 0)
            {
                flats++;
                continue;
            }

            rises += difference > 0 ? 1 : -1;
            slopes++;
            total += hit.origin.Y - previous;
        }

        if (hits.Length < totalExpectedChecks / 2)
        {
            return TerrainRule.Gap;
        }

        // With no sloped pair there is no average, and no test against it holds.
        var hasAverage = slopes > 0;
        var average = hasAverage ? total / slopes : 0f;
        if (hasAverage && flats == 0 && (average > SlopeThreshold || average < -SlopeThreshold))
        {
            return TerrainRule.Slope;
        }

        if (hasAverage && flats >= DropMinFlats && rises < 0 && average < DropThreshold)
        {
            return TerrainRule.Drop;
        }

        if (hasAverage && rises >= 1 && average > StepRiseLow && average <= StepRiseHigh)
        {
            return TerrainRule.Steps;
        }

        return TerrainRule.Road;
    }

    private static int Millimetres(float y) => (int)MathF.Round(y * 1000f);
}
