using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Track;

/// <summary>
/// A headless race world for the track: the game's physics settings, the managers of the environment scene (game
/// state, cash, upgrades, the pooled coin effect, the roster with its colours) and the race camera, at 60 frames per
/// second with a seeded random source. A level is copied in with <see cref="Load"/>, as a level button does.
/// </summary>
internal sealed class TrackWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private TrackWorld(int seed, int screenWidth, int screenHeight, bool audioDevice)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = FrameSeconds, AudioDevice = audioDevice });
        Host.SetScreenSize(screenWidth, screenHeight);
        GamePhysicsSettings.Apply(Runtime);
        RaceRandom.In(Runtime).Seed(seed);
        Runtime.Scenes.Register(new SceneDefinition("Race", b =>
        {
            var managers = b.Create("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<CurrencyManager>();
            managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
            managers.AddComponent<ResourceManager>().pools = [new Pool(CollectableCoinControl.ClaimEffectTag, GameTemplates.For(Runtime).CoinClaimFx, 4)];
            managers.AddComponent<PlayerManager>().allAIPlayerColors = RacerColors.For(Runtime).ComputerSetsForRoster();
            RaceCameraBuilder.Build(b);
        }));
        Runtime.Scenes.LoadScene(0);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");

    public PlayerManager Roster => PlayerManager.Instance ?? throw new InvalidOperationException("No roster.");

    public GameObject? Level { get; private set; }

    public TransformableCharacter Player => Roster.PlayerCharacter ?? throw new InvalidOperationException("No player racer yet.");

    public PlayerControl Control => Player.GetComponent<PlayerControl>() ?? throw new InvalidOperationException("The player has no control.");

    /// <param name="audioDevice">False runs as on a machine without a sound device.</param>
    public static TrackWorld Start(int seed = 1, int screenWidth = 1080, int screenHeight = 1920, bool audioDevice = true) => new(seed, screenWidth, screenHeight, audioDevice);

    /// <summary>Copies the level into the scene and moves to PreGame; the racers start on the next frame.</summary>
    public GameObject Load(GameObject template)
    {
        Level = EngineObject.Instantiate(template);
        Game.SetGameState(GameState.PreGame);
        Host.RunFrame();
        return Level;
    }

    /// <summary>Releases the tap key, as a player starting the race does.</summary>
    public void StartRace()
    {
        Host.TapKey(Engine.Input.Key.Space);
        Host.RunUntil(() => Game.CurrentGameState == GameState.InGame, 10);
    }

    /// <summary>
    /// A racer reduced to a free body: no controllers, held to the Human form (so the start does not freeze it), on
    /// the runner's layer. With <paramref name="player"/> it carries the player's control.
    /// </summary>
    public TransformableCharacter AddBareRacer(Vector3 position, bool player = true, bool gravity = false, bool computer = false)
    {
        var template = GameObject.CreateTemplate(player ? "Player" : "Computer", Runtime);
        var body = template.AddComponent<Engine.Physics.Rigidbody>();
        body.UseGravity = gravity;
        var colliderObject = GameObject.CreateTemplate("Collider", Runtime);
        colliderObject.Layer = GamePhysicsSettings.RacerHumanLayer;
        colliderObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        var box = colliderObject.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(1f, 1.6f, 1.4f);
        box.Center = new Vector3(0f, 0.8f, 0f);
        var racer = template.AddComponent<TransformableCharacter>();
        racer.onlyAllowedTransformation = Transformation.Human;
        racer.colliderObject = box;
        if (player)
        {
            template.AddComponent<PlayerControl>().endGamePlatformTemplate = EndPlatformBuilder.For(Runtime);
        }

        if (computer)
        {
            template.AddComponent<AIControl>();
        }

        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
        return copy.GetComponent<TransformableCharacter>()!;
    }

    /// <summary>Runs physics steps until <paramref name="steps"/> more have been taken.</summary>
    public void RunSteps(int steps)
    {
        var target = Engine.Physics.PhysicsWorld.For(Runtime).StepCount + steps;
        Host.RunUntil(() => Engine.Physics.PhysicsWorld.For(Runtime).StepCount >= target, steps * 2 + 2);
    }

    public T Find<T>(Func<T, bool>? where = null)
        where T : Component =>
        Runtime.FindObjectsOfType<T>().FirstOrDefault(c => where?.Invoke(c) ?? true) ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    public static Vector3 PositionOf(TransformableCharacter racer) => racer.rb?.Position ?? racer.Transform.Position;

    public void Dispose() => Host.Dispose();
}
