using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.OsServices;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Platform;
using Platform.Analytics.GameAnalytics;
using Platform.Settings;
using Varnel.HyperCasual;

namespace Game.Tests.Ads;

/// <summary>
/// A headless world on its own data folder with the remote configuration's component and a copy of the game's
/// "ADManager" template, started by its first frame. Remote values are delivered directly, as the plugin would;
/// <see cref="Restart"/> quits and opens the game again on the same folder.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public const string SceneName = "Ads";

    private Canvas? canvas;

    private AdWorld(string dataPath)
    {
        DataPath = dataPath;
        Host = null!;
        Analytics = null!;
        RemoteConfig = null!;
    }

    public string DataPath { get; }

    public HeadlessHost Host { get; private set; }

    public EngineRuntime Runtime => Host.Runtime;

    public ScriptedGameAnalytics Analytics { get; private set; }

    public FirebaseRemoteConfig RemoteConfig { get; private set; }

    public PlayerPrefs Store => Runtime.PlayerPrefs;

    public ADManager Policy => ADManager.Instance ?? throw new InvalidOperationException("No ad policy.");

    public PXSDK Facade => PXSDK.Instance ?? throw new InvalidOperationException("No facade.");

    /// <summary>The ad events reported so far, as "action type network placement [error]".</summary>
    public string[] AdEvents => Analytics.Calls.Of(nameof(IGameAnalytics.NewAdEvent)).Select(c => string.Join(' ', c.Arguments)).ToArray();

    /// <param name="saved">Runs on the store before the policy wakes up.</param>
    /// <param name="fetchedBeforeStart">Remote values that have arrived before the policy starts, or null.</param>
    public static AdWorld Start(Action<PlayerPrefs>? saved = null, (string Key, string Value)[]? fetchedBeforeStart = null, bool online = true)
    {
        var world = new AdWorld(Path.Combine(Path.GetTempPath(), "ad-tests-" + Guid.NewGuid().ToString("N")));
        world.Open(saved, fetchedBeforeStart, online);
        return world;
    }

    /// <summary>Delivers a fetch with these values (replacing the previous ones), as the plugin's callback does.</summary>
    public void Fetch(params (string Key, string Value)[] values) =>
        RemoteConfig.ConfigJsonReceiver(JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => v.Value)));

    /// <summary>Hands a provider to the facade, as its advertising start does.</summary>
    public WorkerAdsProvider UseProvider(bool videoAvailable = true)
    {
        var provider = new WorkerAdsProvider { VideoAvailable = videoAvailable };
        Facade.UseAdsProvider(provider);
        return provider;
    }

    /// <summary>Gives the facade a pacing component, as its advertising start will.</summary>
    public ScriptedPacing UsePacing(bool ready = true)
    {
        var pacing = new ScriptedPacing { Ready = ready };
        Facade.interstitialMechanism = pacing;
        return pacing;
    }

    /// <summary>A copy of the game's rewarded button on a test canvas, started and, unless told otherwise, shown.</summary>
    public RewardedADButton AddButton(string location = "Triple", bool singleUse = false, bool shown = true)
    {
        canvas ??= UiBuilder.CreateCanvas("AdTestCanvas");
        var button = EngineObject.Instantiate(GameTemplates.For(Runtime).RewardedAdButton, canvas.Transform).GetComponent<RewardedADButton>()!;
        button.ADLocation = location;
        button.singleUse = singleUse;
        Host.RunFrame();
        if (shown)
        {
            button.anim!.SetBool(RewardedADButton.ActiveParameter, true);
            Host.RunFrame();
        }

        return button;
    }

    /// <summary>Presses the button and lets the press delay pass.</summary>
    public void PressAndWait(RewardedADButton button)
    {
        button.OnButtonClicked();
        Host.RunSeconds(RewardedADButton.StartDelaySeconds + 0.05);
    }

    public void Restart(Action<PlayerPrefs>? saved = null, (string Key, string Value)[]? fetchedBeforeStart = null)
    {
        Host.Dispose();
        canvas = null;
        Open(saved, fetchedBeforeStart, online: true);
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

    private void Open(Action<PlayerPrefs>? saved, (string Key, string Value)[]? fetchedBeforeStart, bool online)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = DataPath });
        var platform = PlatformServices.Install(Runtime, PlatformSettings.Default);
        platform.Device.OverrideReachability(online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        Analytics = new ScriptedGameAnalytics(platform.Secrets);
        platform.GameAnalytics = Analytics;
        saved?.Invoke(Store);
        Runtime.Scenes.Register(new SceneDefinition(SceneName, b =>
        {
            RemoteConfig = b.Create(FirebaseRemoteConfig.ObjectName).AddComponent<FirebaseRemoteConfig>();
            if (fetchedBeforeStart is not null)
            {
                Fetch(fetchedBeforeStart);
            }

            EngineObject.Instantiate(GameTemplates.For(b.Runtime).AdManager);
        }));
        Runtime.Scenes.LoadScene(SceneName);
        Host.RunFrame();
    }
}
