using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Orlith;

namespace Game.Tests.Screens;

/// <summary>
/// A headless world with the game's screens: an environment scene holding the managers of a play cycle and the race
/// camera, and the real "UI" scene loaded beside it, on a portrait 1080 × 1920 screen at 60 frames per second.
/// The environment's "loaded" flag is set the way the scene loader sets it. A level is copied in with <see cref="Load"/>.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const string EnvironmentName = "Environment";

    private ScreensWorld(bool withManagers, bool environmentLoaded, int width, int height)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = FrameSeconds });
        Host.SetScreenSize(width, height);
        GamePhysicsSettings.Apply(Runtime);
        RaceRandom.In(Runtime).Seed(7);
        Runtime.Scenes.Register(new SceneDefinition(EnvironmentName, b =>
        {
            if (withManagers)
            {
                AddManagers(b);
            }
        }));
        Runtime.Scenes.Register(new SceneDefinition(GameScenes.UiName, UiSceneBuilder.Build));
        Runtime.Scenes.LoadScene(EnvironmentName);
        if (environmentLoaded)
        {
            MarkEnvironmentLoaded();
        }

        Runtime.Scenes.LoadScene(GameScenes.UiName, LoadSceneMode.Additive);
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");

    public UICanvasManager Ui => UICanvasManager.Instance ?? throw new InvalidOperationException("No canvas manager.");

    public Transform UiRoot => Ui.Transform;

    public PlayerManager Roster => PlayerManager.Instance ?? throw new InvalidOperationException("No roster.");

    public TransformableCharacter Player => Roster.PlayerCharacter ?? throw new InvalidOperationException("No player racer yet.");

    public PlayerControl Control => Player.GetComponent<PlayerControl>() ?? throw new InvalidOperationException("The player has no control.");

    public Engine.Storage.PlayerPrefs Store => Runtime.PlayerPrefs;

    public GameObject? Level { get; private set; }

    /// <summary>The screens ready: managers there, environment loaded, the interface shown.</summary>
    public static ScreensWorld Start(int width = 1080, int height = 1920)
    {
        var world = new ScreensWorld(withManagers: true, environmentLoaded: true, width, height);
        world.Host.RunFrames(3);
        return world;
    }

    /// <summary>The UI scene alone: nothing it waits for exists yet.</summary>
    public static ScreensWorld StartEmpty() => new(withManagers: false, environmentLoaded: false, 1080, 1920);

    public static void AddManagers(SceneBuilder b)
    {
        var runtime = b.Runtime;
        var managers = b.Create("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<UpgradeManager>().upgradeInformation = DefaultUpgradeTracks.Create();
        managers.AddComponent<ResourceManager>().pools = [new Pool(CollectableCoinControl.ClaimEffectTag, GameTemplates.For(runtime).CoinClaimFx, 4)];
        managers.AddComponent<LeaderboardPlayerController>().allPlayerObjects = RivalsFile.Load(runtime);
        managers.AddComponent<PlayerManager>().allAIPlayerColors = RacerColors.For(runtime).ComputerSetsForRoster();
        RaceCameraBuilder.Build(b);
    }

    public void MarkEnvironmentLoaded() => FrameworkServices.For(Runtime).GetState<SceneLoadState>().environmentLoaded = true;

    public T Canvas<T>()
        where T : Component =>
        UiRoot.GameObject.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} below the UI root.");

    /// <summary>Copies a level into the environment and moves to PreGame, swapping level select for the pre-game screen as a level button does.</summary>
    public GameObject Load(GameObject template)
    {
        Level = EngineObject.Instantiate(template);
        Game.SetGameState(GameState.PreGame);
        Ui.LevelSelectionCanvas?.SetActivationStatus(false);
        Ui.PreGameCanvasControl?.GameObject.SetActive(true);
        Host.RunFrame();
        return Level;
    }

    /// <summary>The straight fixture course with its racers, in PreGame.</summary>
    public GameObject LoadStraight() => Load(FixtureCourses.Straight(Runtime));

    public void StartRace()
    {
        Host.TapKey(Engine.Input.Key.Space);
        Host.RunUntil(() => Game.CurrentGameState == GameState.InGame, 10);
    }

    public T Find<T>(Func<T, bool>? where = null)
        where T : Component =>
        Runtime.FindObjectsOfType<T>().FirstOrDefault(c => where?.Invoke(c) ?? true) ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    public void Dispose() => Host.Dispose();
}
