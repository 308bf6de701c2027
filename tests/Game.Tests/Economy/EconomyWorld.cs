using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Tests.Economy;

/// <summary>
/// A headless world on its own data folder with one scene holding the cash and upgrade managers.
/// <see cref="Restart"/> closes the host and opens a new one on the same folder, as quitting and relaunching would.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    private readonly Func<UpgradeInformation[]> tracks;

    private EconomyWorld(Func<UpgradeInformation[]> tracks)
    {
        this.tracks = tracks;
        DataPath = Path.Combine(Path.GetTempPath(), "economy-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = DataPath });
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; private set; }

    public PlayerPrefs Store => Host.Runtime.PlayerPrefs;

    public CurrencyManager Cash => CurrencyManager.Instance ?? throw new InvalidOperationException("No cash manager.");

    public UpgradeManager Upgrades => UpgradeManager.Instance ?? throw new InvalidOperationException("No upgrade manager.");

    /// <summary>Opens a world whose store already holds <paramref name="saved"/> before the managers wake up, and runs its first frame.</summary>
    public static EconomyWorld Start(Func<UpgradeInformation[]>? tracks = null, Action<PlayerPrefs>? saved = null)
    {
        var world = new EconomyWorld(tracks ?? DefaultUpgradeTracks.Create);
        saved?.Invoke(world.Store);
        world.LoadScene();
        return world;
    }

    public static Func<UpgradeInformation[]> Tracks(params (VehicleType Type, int MaxLevel)[] entries) =>
        () => entries.Select(e => new UpgradeInformation { type = e.Type, maxLevel = e.MaxLevel }).ToArray();

    public static Action<PlayerPrefs> Saved(int cash, params (VehicleType Type, int Level)[] levels) => store =>
    {
        store.SetInt("Cash", cash);
        foreach (var (type, level) in levels)
        {
            store.SetInt("Upgrade_" + type, level);
        }
    };

    public UpgradeInformation Track(VehicleType type) =>
        Upgrades.UpgradeInformation.First(t => t.type == type);

    public void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = DataPath });
        LoadScene();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private void LoadScene()
    {
        var build = tracks;
        Host.Runtime.Scenes.Register(new SceneDefinition("Economy", b =>
        {
            var root = b.Create("Economy");
            root.AddComponent<CurrencyManager>();
            root.AddComponent<UpgradeManager>().upgradeInformation = build();
        }));
        Host.Runtime.Scenes.LoadScene(0);
        Host.RunFrame();
    }
}
