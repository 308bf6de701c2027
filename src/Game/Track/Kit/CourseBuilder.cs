using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// Turns a short description of a course into a level template: pieces are laid one after the other from the start
/// (racers stand at z 0), features are put on what is laid, and <see cref="Build"/> finishes the template — the
/// build-time lists, the sea, the rules, the merged visuals and one seamless ground of every walkable piece.
/// </summary>
public sealed class CourseBuilder
{
    private readonly List<(GameObject Template, float X)> racers = new();
    private bool built;

    public CourseBuilder(EngineRuntime runtime, string name, TrackTheme theme)
    {
        Draft = new LevelDraft(runtime, name, theme);
    }

    public LevelDraft Draft { get; }

    /// <summary>The end of what is laid so far.</summary>
    public TrackCursor Cursor { get; private set; }

    public CourseBuilder Start(float length = 30f) => Lay(GroundPieces.Start(Draft, Cursor, length));

    public CourseBuilder Flat(float length) => Lay(GroundPieces.Flat(Draft, Cursor, length));

    public CourseBuilder Ramp(float length, float grade) => Lay(GroundPieces.Ramp(Draft, Cursor, length, grade));

    public CourseBuilder Drop(float height) => Lay(GroundPieces.Drop(Draft, Cursor, height));

    public CourseBuilder StepsDown(int count, float rise, float run) => Lay(GroundPieces.StepsDown(Draft, Cursor, count, rise, run));

    public CourseBuilder LowSteps(int count, float rise, float run) => Lay(GroundPieces.LowSteps(Draft, Cursor, count, rise, run));

    public CourseBuilder StairsUp(int count, float rise = 0.5f, float run = 1.5f) => Lay(StairPieces.Up(Draft, Cursor, count, rise, run));

    public CourseBuilder StairsDown(int count, float rise = 0.5f, float run = 1.5f) => Lay(StairPieces.Down(Draft, Cursor, count, rise, run));

    public CourseBuilder Gap(float length, float depth = GapPieces.MinDepth, float landingDrop = GapPieces.DefaultLandingDrop) =>
        Lay(GapPieces.Gap(Draft, Cursor, length, depth, landingDrop));

    public CourseBuilder Water(float length, float surfaceDrop = 1f) => Lay(WaterPieces.Basin(Draft, Cursor, length, surfaceDrop));

    /// <summary>A wall of loose blocks at <paramref name="z"/> on ground already laid.</summary>
    public CourseBuilder WallAt(float z) => Put(() => FeaturePieces.Wall(Draft, z));

    public CourseBuilder BoostPadAt(float z, float length = 10f, float strength = BoostPadControl.DefaultMoveSpeedPerSecond) =>
        Put(() => FeaturePieces.BoostPad(Draft, z, length, strength));

    public CourseBuilder CoinsAt(float z, int count, float spacing = FeaturePieces.CoinSpacing) => Put(() => FeaturePieces.Coins(Draft, z, count, spacing));

    public CourseBuilder Finish(float runwayLength = FinishPieces.RunwayLength, float runwayDrop = 0f) =>
        Lay(FinishPieces.Finish(Draft, Cursor, runwayLength, runwayDrop));

    /// <summary>Trees, rocks, buoys and a windmill along the course, set out from <paramref name="seed"/>, and the backdrop.</summary>
    public CourseBuilder Dress(int seed)
    {
        var end = Cursor.Z;
        DecorPieces.Scatter(Draft, -10f, end, seed);
        DecorPieces.Windmill(Draft, -(LevelDraft.HalfWidth + 16f), MathF.Min(60f, end * 0.3f), 0f);
        DecorPieces.Backdrop(Draft);
        return this;
    }

    /// <summary>
    /// The racers at z 0: the player in the middle lane, the computer racers in the lanes outward from it. The
    /// templates become part of the level.
    /// </summary>
    public CourseBuilder Racers(GameObject player, IReadOnlyList<GameObject> computers)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(computers);
        var lanes = new[] { 2, 1, 3, 0, 4 };
        if (computers.Count > lanes.Length - 1)
        {
            throw new TrackBuildException($"A course has {lanes.Length} lanes; {computers.Count + 1} racers do not fit.");
        }

        Place(player, LevelDraft.LaneCentres[lanes[0]]);
        for (var i = 0; i < computers.Count; i++)
        {
            Place(computers[i], LevelDraft.LaneCentres[lanes[i + 1]]);
        }

        return this;
    }

    /// <summary>Finishes the template; the builder cannot be used afterwards.</summary>
    public GameObject Build()
    {
        if (built)
        {
            throw new InvalidOperationException("This course is already built.");
        }

        built = true;
        var finish = Draft.FinishZ ?? throw new TrackBuildException("The course has no finish line.");
        var lowest = LowestSurface();
        var sea = WaterPieces.WorldWater(Draft, Draft.Segments[0].StartZ, finish, lowest);
        FinishPieces.ReachDown(Draft, sea);
        DecorPieces.Buoys(Draft, 0f, Cursor.Z, lowest - WaterPieces.WorldWaterClearance - 1.5f);
        LevelAuthoring.Prepare(Draft.Root);
        CourseRules.Check(Draft);
        Draft.Batch.Bake(Draft.Visuals);
        MeshCollider.CombineStaticColliders(Draft.Ground);
        foreach (var (template, x) in racers)
        {
            template.Transform.SetParent(Draft.Root.Transform, worldPositionStays: false);
            template.Transform.LocalPosition = new Vector3(x, Draft.PathHeightAt(0f), 0f);
        }

        return Draft.Root;
    }

    private void Place(GameObject template, float x) => racers.Add((template, x));

    private float LowestSurface()
    {
        var lowest = float.MaxValue;
        foreach (var box in Draft.Ground.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            lowest = MathF.Min(lowest, CourseRules.Bounds(box).Max.Y);
        }

        foreach (var segment in Draft.Segments)
        {
            lowest = MathF.Min(lowest, MathF.Min(segment.StartY, segment.EndY));
        }

        return lowest;
    }

    private CourseBuilder Lay(TrackCursor next)
    {
        ThrowIfBuilt();
        Cursor = next;
        return this;
    }

    private CourseBuilder Put(Action add)
    {
        ThrowIfBuilt();
        add();
        return this;
    }

    private void ThrowIfBuilt()
    {
        if (built)
        {
            throw new InvalidOperationException("This course is already built.");
        }
    }
}
