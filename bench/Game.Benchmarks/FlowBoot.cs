using Engine;
using Engine.Hosting;
using Platform;
using Platform.Plugins.PrivacyPopup;

namespace Game.Benchmarks;

/// <summary>Boots the game's flow on a runtime and tells when loading is over (the interface is up, the boot scene gone).</summary>
internal static class FlowBoot
{
    /// <summary>Frames a run may take before it counts as stuck.</summary>
    public const int FrameLimit = 3600;

    public static void Start(EngineRuntime runtime)
    {
        PlatformServices.Install(runtime);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadScene(GameScenes.BootIndex);
    }

    public static bool Loaded(EngineRuntime runtime) =>
        runtime.Scenes.GetSceneByName(GameScenes.UiName) is { IsLoaded: true }
        && runtime.Scenes.GetSceneByBuildIndex(GameScenes.BootIndex) is null;

    /// <summary>A data folder whose store already holds the accepted privacy policy: one first launch, accepted.</summary>
    public static string SeedConsentedFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "flow-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder });
        Start(host.Runtime);
        host.RunFrame();
        host.Runtime.GetSystem<PrivacyPopupPlugin>()!.Acknowledge();
        if (!host.RunUntil(() => Loaded(host.Runtime), FrameLimit))
        {
            throw new InvalidOperationException("The first launch never finished loading.");
        }

        return folder;
    }

    /// <summary>Runs frames until loading is over; the number of frames it took.</summary>
    public static int RunUntilLoaded(Action runFrame, EngineRuntime runtime)
    {
        var frames = 0;
        while (!Loaded(runtime))
        {
            if (frames++ >= FrameLimit)
            {
                throw new InvalidOperationException("Loading did not finish.");
            }

            runFrame();
        }

        return frames;
    }
}
