using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Racers;

/// <summary>
/// A headless race: the game's physics settings, a scene with the managers a level needs (game state, cash,
/// upgrades, roster, level tuning, the race camera), a fixture course and racers copied from small templates. The random source is
/// seeded, so a run repeats.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private RaceWorld(int seed, Action<LevelInformation>? tune, List<PlayerColorSet>? colorSets)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = FrameSeconds });
        GamePhysicsSettings.Apply(Runtime);
        RaceRandom.In(Runtime).Seed(seed);
        Runtime.Scenes.Register(new SceneDefinition("Race", b =>
        {
            var managers = b.Create("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<CurrencyManager>();
            managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
            managers.AddComponent<PlayerManager>().allAIPlayerColors = colorSets ?? [];
            var level = b.Create("Level").AddComponent<LevelInformation>();
            tune?.Invoke(level);
            RaceCameraBuilder.Build(b);
        }));
        Runtime.Scenes.LoadScene(0);
        Host.RunFrame();
        Course = new FixtureCourse(Runtime);
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public FixtureCourse Course { get; }

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");

    public CameraControl Camera => CameraControl.Instance ?? throw new InvalidOperationException("No race camera.");

    public PlayerManager Roster => PlayerManager.Instance ?? throw new InvalidOperationException("No roster.");

    public static RaceWorld Start(int seed = 1, Action<LevelInformation>? tune = null, List<PlayerColorSet>? colorSets = null) =>
        new(seed, tune, colorSets);

    /// <summary>A computer racer with the probe distances of a template variant.</summary>
    public TransformableCharacter AddComputer(Vector3 position, float endCheckDistance = 5f, Action<GameObject>? edit = null) =>
        AddRacer(position, root =>
        {
            var ai = root.AddComponent<AIControl>();
            ai.startCheckDistance = 0f;
            ai.endCheckDistance = endCheckDistance;
            ai.checkStep = 0.15f;
            edit?.Invoke(root);
        });

    public TransformableCharacter AddPlayer(Vector3 position, Action<GameObject>? edit = null) => AddRacer(position, edit);

    /// <summary>Copies a racer into the scene; it starts (and joins the roster) on the next frame.</summary>
    public TransformableCharacter AddRacer(Vector3 position, Action<GameObject>? edit)
    {
        var template = TestRacer.Template(Runtime);
        edit?.Invoke(template);
        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
        return copy.GetComponent<TransformableCharacter>()!;
    }

    /// <summary>Game time when <see cref="StartRace"/> was called.</summary>
    public double RaceStartTime { get; private set; }

    public void StartRace()
    {
        RaceStartTime = Runtime.Time.TimeAsDouble;
        Game.SetGameState(GameState.InGame);
    }

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();

    public static Vector3 PositionOf(TransformableCharacter racer) => racer.rb?.Position ?? racer.Transform.Position;

    public static Rigidbody Body(TransformableCharacter racer) => racer.GetComponent<Rigidbody>()!;
}
