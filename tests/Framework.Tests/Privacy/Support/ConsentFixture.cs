using Engine;
using Engine.Hosting;
using Orlith;
using Orlith.Configuration;
using Orlith.Privacy;
using Orlith.Services;
using Platform;
using Platform.Advertising;

namespace Framework.Tests.Privacy.Support;

/// <summary>
/// One launch of the game for consent tests: a headless host with its platform layer, the framework started with
/// the given configuration, and scripted consent views. Launches that share a data folder share the saved statuses.
/// </summary>
public sealed class ConsentFixture : IDisposable
{
    public ConsentFixture(string? dataPath = null, bool scriptedAdvertisingIdentifier = false)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath, ScreenWidth = 1280, ScreenHeight = 720 });
        Platform = PlatformServices.Install(Host.Runtime);
        if (scriptedAdvertisingIdentifier)
        {
            AdvertisingIdentifier = new ScriptedAdvertisingIdentifier(Host.Runtime, Platform.Scheduler);
            Platform.AdvertisingIdentifier = AdvertisingIdentifier;
        }

        Factories = PrivacyFactories.WithBuiltIns(new FactoryRegistry());
        FirstViews = new ViewScript();
        SecondViews = new ViewScript();
        Factories.Views.Register([nameof(FirstView)], typeof(FirstView), () => new FirstView(FirstViews));
        Factories.Views.Register([nameof(SecondView)], typeof(SecondView), () => new SecondView(SecondViews));
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public PlatformServices Platform { get; }

    public ScriptedAdvertisingIdentifier? AdvertisingIdentifier { get; }

    public PrivacyFactories Factories { get; }

    public ViewScript FirstViews { get; }

    public ViewScript SecondViews { get; }

    public ConsentService Service { get; private set; } = null!;

    public List<(ConsentType Type, ConsentStatus Status)> Changes { get; } = new();

    /// <summary>Configuration for one automatic view entry.</summary>
    public static string OneView(ConsentType types, string view = nameof(FirstView), bool automatic = true, string store = "KeyValueConsentStatusData") => $$"""
        {
          "consentTypeViewConfigurations": [
            { "consentType": "{{types}}", "consentViewTypeName": "{{view}}", "askForConsentAutomatically": {{(automatic ? "true" : "false")}} }
          ],
          "consentStatusDataTypeName": "{{store}}"
        }
        """;

    /// <summary>Starts the framework with this "consent" node (and any other nodes), registering the consent service.</summary>
    public ConsentService Start(string? consentJson, params ConfigSource[] others)
    {
        var sources = others.ToList();
        if (consentJson is not null)
        {
            sources.Add(new ConfigSource(ConsentConfigNode.ConfigKey, "consent.json", consentJson));
        }

        Core.Services.Register<IConsentService, ConsentService>(PrivacyModule.ServiceName, () =>
        {
            Service = new ConsentService(null, Factories);
            Service.ConsentStatusChanged += (type, status) => Changes.Add((type, status));
            return Service;
        });
        Core.Initialize(Runtime, ConfigTree.FromSources(sources));
        return Service;
    }

    /// <summary>Runs frames until the task is done; fails the test when it never finishes.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 120)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), "The task did not finish.");
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, int maxFrames = 120)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames), "The task did not finish.");
        task.GetAwaiter().GetResult();
    }

    public IEnumerable<string> Logged(LogLevel level) => Host.LogCapture.Messages(level);

    public void Dispose()
    {
        Host.Dispose();
    }
}
