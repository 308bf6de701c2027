using Orlith;
using System.Collections;
using Engine;
using Engine.Scenes;
using Orlith.Privacy;
using Platform;
using Varnel.HyperCasual;

/// <summary>
/// The boot scene's loader: makes the persistent single objects once per process, loads the environment scene
/// (active as soon as it is in) and the "UI" scene, whose activation waits until the privacy policy is accepted
/// and the remote configuration has been started or its wait has run out, and sums up the progress for the
/// loading screen.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Naming",
    "CA1708:Identifiers should differ by more than case",
    Justification = "The completion handler and the flag it sets are both part of the loader's known surface.")]
public class SceneLoadManager : MonoBehaviour
{
    public const string SecondInstanceMessage = "Tried to create a second instance of this singleton!";
    public const string EnvironmentSceneName = "SampleScene";
    public const string UiSceneName = "UI";
    public const string ResetCashKey = "ResetCash";

    /// <summary>The weight of the remote-configuration wait in the progress, and its length in seconds.</summary>
    public const float firebaseTimerDelayMax = 4f;

    /// <summary>Objects made once per process, in this order; they keep themselves alive across scene loads.</summary>
    public GameObject[] singleSpawnObjects = [];

    /// <summary>Every load this manager started, in start order.</summary>
    public List<AsyncOperation> currentLoadList = new();

    /// <summary>Combined progress, 0 to 1, read by the loading screen.</summary>
    public float currentTotalLoadProgress;

    /// <summary>The environment scene loaded last.</summary>
    public string currentEnvironmentScene = string.Empty;

    /// <summary>Seconds still granted to the remote configuration; keeps falling below 0.</summary>
    public float firebaseTimerDelay = firebaseTimerDelayMax;

    /// <summary>The live manager of the calling thread's world.</summary>
    public static SceneLoadManager? Instance
    {
        get
        {
            var held = State.instance;
            return held is not null && held.IsAlive ? held : null;
        }
    }

    /// <summary>True once any manager has registered in this process; survives scene reloads.</summary>
    public static bool HasExisted => State.hasExisted;

    /// <summary>True once the current manager asked for the UI scene.</summary>
    public static bool HasLoadedUI => State.hasLoadedUI;

    /// <summary>False while an environment scene is loading, true once it is in.</summary>
    public static bool environmentLoaded => State.environmentLoaded;

    private static SceneLoadState State => FrameworkServices.Current.GetState<SceneLoadState>();

    private SceneLoadState Own => FrameworkServices.For(Runtime).GetState<SceneLoadState>();

    /// <summary>Starts the additive load of the UI scene, held back, once per manager.</summary>
    public void LoadUIScene()
    {
        var own = Own;
        if (own.hasLoadedUI)
        {
            return;
        }

        own.hasLoadedUI = true;
        Log.Info("Load UI Scene", this);
        var operation = SceneManager.LoadSceneAsync(UiSceneName, LoadSceneMode.Additive);
        operation.AllowSceneActivation = false;
        currentLoadList.Add(operation);
    }

    /// <summary>Unloads the current environment scene, if any, and loads <paramref name="sceneName"/> additively.</summary>
    public void LoadEnvironment(string sceneName)
    {
        if (currentEnvironmentScene.Length > 0 && SceneManager.GetSceneByName(currentEnvironmentScene) is { } old)
        {
            SceneManager.UnloadSceneAsync(old);
        }

        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        operation.Completed += EnvironmentLoaded;
        currentLoadList.Add(operation);
        currentEnvironmentScene = sceneName;
        Own.environmentLoaded = false;
    }

    /// <summary>Makes the environment scene the active one, so new objects (level copies) are made in it.</summary>
    public void EnvironmentLoaded(AsyncOperation operation)
    {
        if (SceneManager.GetSceneByName(currentEnvironmentScene) is { } scene)
        {
            SceneManager.SetActiveScene(scene);
        }

        Log.Info("Environment Loaded!", this);
        Own.environmentLoaded = true;
    }

    /// <summary>
    /// Switches the race camera off, unloads the UI and environment scenes, then loads the boot scene again.
    /// Bound to nothing in the game.
    /// </summary>
    public void RestartLevel() => StartCoroutine(RestartRoutine());

    protected override void Awake()
    {
        var own = Own;
        var device = PlatformServices.For(Runtime).Device;
        if (device.Reachability == Engine.OsServices.NetworkReachability.NotReachable || own.hasExisted || !device.IsMobilePlatform)
        {
            firebaseTimerDelay = 0f;
        }

        if (!own.hasExisted)
        {
            foreach (var template in singleSpawnObjects)
            {
                Instantiate(template);
            }
        }

        if (own.instance is { IsAlive: true } && own.instance != this)
        {
            Log.Error(SecondInstanceMessage, this);
            Destroy(GameObject);
            return;
        }

        own.instance = this;
        own.hasLoadedUI = false;
        own.hasExisted = true;

        if (PlayerPrefs.GetInt(ResetCashKey, 0) == 1)
        {
            PlayerPrefs.SetInt(CurrencyManager.CashKey, 0);
            PlayerPrefs.SetInt(ResetCashKey, 0);
        }

        LoadUIScene();
        LoadEnvironment(EnvironmentSceneName);
    }

    protected override void Update()
    {
        // Real time: the consent dialog may stop the game's clock, and the wait counts from creation regardless.
        firebaseTimerDelay -= Time.UnscaledDeltaTime;
        if (FirebaseRemoteConfig.FirebaseConfigInitialized)
        {
            firebaseTimerDelay = 0f;
        }

        if (PXSDK.Instance?.consentService is not { } consent
            || consent.GetConsentStatus(ConsentType.PrivacyPolicy) != ConsentStatus.Granted
            || currentTotalLoadProgress >= 1f)
        {
            return;
        }

        // The wait weighs like four scene loads; once over, it counts in full and no more, so the sum stays within 1.
        var count = firebaseTimerDelayMax;
        var total = firebaseTimerDelayMax - Math.Clamp(firebaseTimerDelay, 0f, firebaseTimerDelayMax);
        foreach (var operation in currentLoadList)
        {
            count += 1f;
            total += operation.Progress;
            if (total >= 0.9f && firebaseTimerDelay <= 0f)
            {
                operation.AllowSceneActivation = true;
            }
        }

        currentTotalLoadProgress = count > 0f ? total / count : 0f;
    }

    protected override void OnDestroy()
    {
        var own = Own;
        if (own.instance == this)
        {
            own.instance = null;
        }
    }

    private IEnumerator RestartRoutine()
    {
        CameraControl.Instance?.GameObject.SetActive(false);
        if (SceneManager.GetSceneByName(UiSceneName) is { } ui)
        {
            yield return SceneManager.UnloadSceneAsync(ui);
        }

        if (currentEnvironmentScene.Length > 0 && SceneManager.GetSceneByName(currentEnvironmentScene) is { } environment)
        {
            yield return SceneManager.UnloadSceneAsync(environment);
        }

        currentEnvironmentScene = string.Empty;
        SceneManager.UnloadUnusedAssets();
        SceneManager.LoadScene(GameScenes.BootIndex, LoadSceneMode.Single);
    }
}
