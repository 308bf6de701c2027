using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Benchmarks;

/// <summary>
/// A race in full flight, headless: the player's racer and four computer racers (Standard) on their lanes, on a
/// course of repeated sections (road, stairs, a drop, a water pit, a ramp) combined into one seamless ground.
/// <see cref="RaceStep"/> is the race's work per physics step, at 60 frames over 50 steps a second: the step, every
/// racer's and controller's work, the AI routines and the ranking, with the bytes it allocates once the race has
/// settled (the target is 0).
/// <see cref="AIPlan"/> is one plan of one computer racer: its probes and the classification.
/// <c>dotnet run -c Release --project bench/Game.Benchmarks -- --filter *RaceBenchmarks*</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class RaceBenchmarks
{
    // Frames at 60 a second over physics at 50: 600 frames hold exactly 500 steps.
    private const int StepsPerInvoke = 500;
    private const int FramesPerInvoke = 600;
    private const double FrameSeconds = 1.0 / 60.0;
    private const float SectionLength = 60f;
    private const int Sections = 40;

    private static readonly float[] ComputerLanes = [-6f, -3f, 3f, 6f];

    private HeadlessHost host = null!;
    private TransformableCharacter player = null!;
    private readonly List<TransformableCharacter> racers = new();
    private AIControl planner = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = FrameSeconds });
        var runtime = host.Runtime;
        GamePhysicsSettings.Apply(runtime);
        RaceRandom.In(runtime).Seed(7);
        runtime.Scenes.Register(new SceneDefinition("Race", b =>
        {
            var managers = b.Create("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<CurrencyManager>();
            managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
            managers.AddComponent<PlayerManager>().allAIPlayerColors = RacerColors.For(runtime).ComputerSetsForRoster();
            var level = b.Create("Level").AddComponent<LevelInformation>();
            level.SlowdownDistance = 25f;
            level.TransformationChangeSpeedMin = 0.1f;
            level.TransformationChangeSpeedMax = 0.25f;
            level.MaxAITimerDelayMin = 0.6f;
            level.MaxAITimerDelayMax = 1.2f;
        }));
        runtime.Scenes.LoadScene(0);
        host.RunFrame();
        BuildCourse();

        player = Spawn(RacerTemplateBuilder.BuildPlayer(runtime), 0f);
        var computer = RacerTemplateBuilder.BuildComputer(runtime, ComputerVariant.Standard);
        foreach (var lane in ComputerLanes)
        {
            Spawn(computer, lane);
        }

        host.RunFrame();
        GameManager.Instance!.SetGameState(GameState.InGame);
        planner = racers[1].GetComponent<AIControl>()!;
        // Long enough for every racer to have met every kind of ground and every pool to have its size.
        for (var i = 0; i < 7200; i++)
        {
            OneFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// Player at z {player.rb!.Position.Z:F1}, computer racers at {string.Join(", ", racers.Skip(1).Select(r => r.rb!.Position.Z.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}");
        host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void RaceStep()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            OneFrame();
        }
    }

    [Benchmark]
    public Transformation AIPlan()
    {
        planner.GenerateRayList();
        return planner.ReturnTargetTransformation();
    }

    private void OneFrame()
    {
        host.RunFrame();
        // The course repeats: once the field is well into it, everyone moves back by whole sections together.
        var z = player.rb!.Position.Z;
        if (z > SectionLength * (Sections / 2))
        {
            var back = new Vector3(0f, 0f, SectionLength * (Sections / 4));
            foreach (var racer in racers)
            {
                racer.rb!.Position -= back;
            }
        }
    }

    private TransformableCharacter Spawn(GameObject template, float lane)
    {
        var copy = EngineObject.Instantiate(template, new Vector3(lane, 0f, 2f), Quaternion.Identity);
        var racer = copy.GetComponent<TransformableCharacter>()!;
        racers.Add(racer);
        return racer;
    }

    private static void BuildCourse()
    {
        var root = new GameObject("Course");
        Box(root, -20f, 0f, 0f);
        for (var s = 0; s < Sections; s++)
        {
            var z = s * SectionLength;
            Box(root, z, z + 20f, 0f);
            for (var i = 0; i < 8; i++)
            {
                // Stairs up 2.4 over 4.8, then a landing and a drop back to the road.
                Box(root, z + 20f + (i * 0.6f), z + 20.6f + (i * 0.6f), 0.3f * (i + 1), GamePhysicsSettings.StairsLayer, GamePhysicsSettings.StairsTag);
            }

            Box(root, z + 24.8f, z + 32f, 2.4f);
            Box(root, z + 32f, z + 40f, 0f);
            var water = Box(root, z + 40f, z + 48f, -0.2f, GamePhysicsSettings.WaterLayer, depth: 1f);
            water.GetComponent<BoxCollider>()!.IsTrigger = true;
            Box(root, z + 40f, z + 48f, -1.2f);
            Box(root, z + 48f, z + 60f, 0f);
        }

        MeshCollider.CombineStaticColliders(root);
    }

    private static GameObject Box(GameObject root, float fromZ, float toZ, float top, int layer = GamePhysicsSettings.DefaultLayer, string? tag = null, float depth = 2f)
    {
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(root.Transform, worldPositionStays: false);
        piece.Transform.Position = new Vector3(0f, top - (depth / 2f), (fromZ + toZ) / 2f);
        piece.Layer = layer;
        if (tag is not null)
        {
            piece.Tag = tag;
        }

        var box = piece.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, depth, toZ - fromZ);
        box.Friction = 0f;
        return piece;
    }
}
