using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Varnel.HyperCasual;

namespace Game.Tests.Racers.Forms;

/// <summary>
/// A headless world for the racer and its controllers: the game's physics settings, the managers a level needs,
/// upgrade tracks of <c>maxLevel</c> levels at a saved level, optional remote values, small course pieces and
/// racers copied from the real templates. One frame is one physics step.
/// </summary>
internal sealed class FormWorld : IDisposable
{
    public const float Step = GamePhysicsSettings.FixedStep;

    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "racer-tests-" + Guid.NewGuid().ToString("N"));
    private GameObject? playerTemplate;

    private FormWorld(int level, int maxLevel, string? remoteJson)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = Step, DataPath = dataPath });
        GamePhysicsSettings.Apply(Runtime);
        RaceRandom.In(Runtime).Seed(7);
        foreach (var type in Enum.GetValues<VehicleType>())
        {
            Runtime.PlayerPrefs.SetInt(UpgradeInformation.KeyPrefix + type, level);
        }

        Runtime.Scenes.Register(new SceneDefinition("Forms", b =>
        {
            var managers = b.Create("Managers");
            managers.AddComponent<GameManager>();
            managers.AddComponent<CurrencyManager>();
            managers.AddComponent<UpgradeManager>().upgradeInformation =
                Enum.GetValues<VehicleType>().Select(t => new UpgradeInformation { type = t, maxLevel = maxLevel }).ToArray();
            if (remoteJson is not null)
            {
                b.Create(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>();
            }
        }));
        Runtime.Scenes.LoadScene(0);
        Host.RunFrame();
        if (remoteJson is { Length: > 0 })
        {
            FetchRemote(remoteJson);
        }
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");

    public UpgradeManager Upgrades => UpgradeManager.Instance ?? throw new InvalidOperationException("No upgrade manager.");

    /// <summary>
    /// A world whose upgrade tracks are all at <paramref name="level"/> of <paramref name="maxLevel"/>. With
    /// <paramref name="remoteJson"/> it has the remote configuration, fetched with those values (none yet when empty).
    /// </summary>
    public static FormWorld Start(int level = 0, int maxLevel = 10, string? remoteJson = null) => new(level, maxLevel, remoteJson);

    /// <summary>The remote configuration answers a fetch with <paramref name="json"/>.</summary>
    public void FetchRemote(string json) => Runtime.FindObjectsOfType<FirebaseRemoteConfig>()[0].ConfigJsonReceiver(json);

    /// <summary>Road (ground layer) from <paramref name="fromZ"/> to <paramref name="toZ"/>, its top at <paramref name="top"/>.</summary>
    public GameObject Flat(float fromZ, float toZ, float top = 0f, int layer = GamePhysicsSettings.DefaultLayer, string? tag = null) =>
        Box(new Vector3(0f, top - 0.5f, (fromZ + toZ) / 2f), new Vector3(16f, 1f, toZ - fromZ), layer, tag);

    public GameObject Box(Vector3 centre, Vector3 size, int layer = GamePhysicsSettings.DefaultLayer, string? tag = null, Quaternion? rotation = null)
    {
        var piece = new GameObject("Piece") { Layer = layer };
        piece.Tag = tag ?? piece.Tag;
        piece.Transform.Position = centre;
        piece.Transform.Rotation = rotation ?? Quaternion.Identity;
        piece.AddComponent<BoxCollider>().Size = size;
        return piece;
    }

    /// <summary>A copy of the player's racer at <paramref name="position"/>; it starts on the next frame.</summary>
    public TransformableCharacter AddPlayer(Vector3 position, Action<GameObject>? edit = null)
    {
        playerTemplate ??= RacerTemplateBuilder.BuildPlayer(Runtime);
        var template = playerTemplate;
        if (edit is not null)
        {
            template = RacerTemplateBuilder.BuildPlayer(Runtime);
            edit(template);
        }

        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
        Host.RunFrame();
        return copy.GetComponent<TransformableCharacter>()!;
    }

    /// <summary>A computer racer: the base template with a computer control, copied to <paramref name="position"/>.</summary>
    public TransformableCharacter AddComputer(Vector3 position)
    {
        var template = RacerTemplateBuilder.BuildBase(Runtime, "Computer");
        if (template.GetComponent<AIControl>() is null)
        {
            template.AddComponent<AIControl>();
        }

        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
        Host.RunFrame();
        return copy.GetComponent<TransformableCharacter>()!;
    }

    /// <summary>Sets InGame: every racer becomes a Human.</summary>
    public void StartRace() => Game.SetGameState(GameState.InGame);

    /// <summary>A racer started on the flat, in its race, in <paramref name="form"/>.</summary>
    public TransformableCharacter Racing(Transformation form, Vector3? position = null)
    {
        var racer = AddPlayer(position ?? Vector3.Zero);
        StartRace();
        if (form != Transformation.Human)
        {
            racer.SetTransformation(form, false, true);
        }

        return racer;
    }

    public void Steps(int count) => Host.RunFrames(count);

    public void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / Step));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dataPath, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    public static Rigidbody Body(TransformableCharacter racer) => racer.rb ?? throw new InvalidOperationException("The racer has not started.");

    public static Vector3 Velocity(TransformableCharacter racer) => Body(racer).Velocity;

    public static Vector3 Position(TransformableCharacter racer) => Body(racer).SimulatedPosition;
}
