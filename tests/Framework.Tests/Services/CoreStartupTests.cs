/*
 * Starts the framework on a headless host whose content folder is a new temporary directory, and
 * checks what start-up reads, reports and announces. The constructor builds the folder and the
 * host before a test touches the static Core and Log. A test then writes any JSON nodes and
 * registers any services or outputs it needs, calls Core.Initialize, and asserts on Core, the
 * captured log or the journal that the probe service fills.
 */
using Engine;
using Engine.Hosting;
using Framework.Tests.Support;
using Orlith;
using Orlith.Configuration;
using Orlith.FilteredLogger;
using Orlith.Services;
using Orlith.Utility;

namespace Framework.Tests.Services;

public sealed class CoreStartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for each test, so the GUID gives every test its own folder and
    /// configuration written by one cannot reach another.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "qd-content-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> journal = new();
    private readonly HeadlessHost host;

    public CoreStartupTests()
    {
        // The configuration subfolder has to exist before WriteConfig is called, since
        // File.WriteAllText does not create directories.
        Directory.CreateDirectory(Path.Combine(content, ConfigTree.FolderName));
        host = new HeadlessHost(new HeadlessHostOptions { ContentPath = content });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    public interface IProbeService
    {
        bool Running { get; }
    }

    /// <summary>
    /// Writes its life cycle to the journal passed in, so starts and stops can be compared as one
    /// ordered list. Running can still be read through a kept reference after Core has let the
    /// service go.
    /// </summary>
    private sealed class ProbeService(List<string> journal) : IProbeService, IService
    {
        public bool Running { get; private set; }

        public void Initialize()
        {
            Running = true;
            journal.Add("init");
        }

        public void Deinitialize()
        {
            Running = false;
            journal.Add("stop");
        }
    }

    private void WriteConfig(string key, string json) => File.WriteAllText(Path.Combine(content, ConfigTree.FolderName, key + ".json"), json);

    private HeadlessHost StartHost() => host;

    [Fact]
    public void Start_up_reads_the_content_folder_starts_services_and_announces_it_once()
    {
        // The flag is the text "False" and not a JSON boolean, so this also covers the conversion
        // from text. The default is true, so the false asserted below has to come from this file.
        WriteConfig("diagnostics", "{ \"throwExceptions\": \"False\" }");
        WriteConfig("core", "{ \"services\": [\"Probe\"] }");
        Core.Services.Register<IProbeService, ProbeService>("Probe", () => new ProbeService(journal));
        var announcements = 0;
        Core.InitializationSucceeded += () => announcements++;
        var runtime = StartHost().Runtime;

        Core.Initialize(runtime);
        // The repeated call with the same runtime must not announce again, which is why the count
        // below is 1 and not 2.
        Core.Initialize(runtime);

        Assert.True(Core.IsInitialized);
        Assert.Equal(1, announcements);
        Assert.True(Core.GetService<IProbeService>()!.Running);
        Assert.False(Exceptions.ThrowExceptions);
        Assert.Equal(content, Orlith.Runtime.Application.StreamingAssetsPath);
        Assert.True(ThreadUtility.IsMainThread);
    }

    [Fact]
    public void Shutting_the_runtime_down_stops_the_services()
    {
        Core.Services.Register<IProbeService, ProbeService>("Probe", () => new ProbeService(journal));
        Core.Initialize(StartHost().Runtime);
        // Fetched before the shut-down, because GetService returns null afterwards while this
        // reference still shows whether the service was stopped.
        var probe = Core.GetService<IProbeService>()!;

        // Core.Deinitialize is not called here: the framework has to stop its services in response
        // to the runtime's own shut-down.
        host.Runtime.Shutdown();

        Assert.False(Core.IsInitialized);
        Assert.False(probe.Running);
        Assert.Equal(["init", "stop"], journal);
        Assert.Null(Core.GetService<IProbeService>());
    }

    [Fact]
    public void Missing_nodes_default_with_the_message_and_diagnostics_default_to_throwing()
    {
        Core.Initialize(StartHost().Runtime);

        var warnings = host.LogCapture.Messages(LogLevel.Warning).ToList();
        Assert.Contains("Could not find property tree data under diagnostics. Defaulting values!", warnings);
        Assert.Contains("Could not find property tree data under logger. Defaulting values!", warnings);
        Assert.True(Exceptions.ThrowExceptions);
    }

    [Fact]
    public void A_broken_configuration_file_is_reported_and_start_up_goes_on_with_defaults()
    {
        // The trailing comma makes the JSON malformed. The value before it is readable, yet
        // ThrowExceptions is expected to be true, so the false must not be taken over from a file
        // that failed to parse.
        WriteConfig("diagnostics", "{ \"throwExceptions\": false, }");
        Core.Services.Register<IProbeService, ProbeService>("Probe", () => new ProbeService(journal));

        Core.Initialize(StartHost().Runtime);

        Assert.Contains(
            host.LogCapture.Messages(LogLevel.Error),
            l => l.Contains("diagnostics.json' is malformed at line 1, position ", StringComparison.Ordinal)
                && l.Contains("field '$.throwExceptions'", StringComparison.Ordinal));
        Assert.True(Exceptions.ThrowExceptions);
        Assert.True(Core.GetService<IProbeService>()!.Running);
    }

    [Fact]
    public void The_logger_node_adds_its_outputs_with_shared_category_groups_and_they_leave_at_shut_down()
    {
        Core.Factories.For<ILoggerOutput>().Register<RecordingOutput>();
        // The first output accepts warnings and errors, but its group narrows the category
        // Framework.Tests to errors. The second names a real .NET type that has no registered
        // factory, so it must be reported in the log and not created.
        WriteConfig("logger", """
            {
              "outputs": [
                { "OutputProviderType": "RecordingOutput", "DisableBuiltInOutput": true, "TypeFilter": "Warning, Error",
                  "CategoryGroups": ["quiet-tests"] },
                { "OutputProviderType": "System.IO.File" }
              ],
              "categoryGroups": [
                { "name": "quiet-tests", "categories": [ { "category": "Framework.Tests", "logTypeFilter": "Error" } ] }
              ]
            }
            """);
        Core.Initialize(StartHost().Runtime);
        var config = Assert.Single(Log.Logger.OutputConfigurations, c => c.Config.OutputProviderType == typeof(RecordingOutput));
        var output = (RecordingOutput)config.Output!;

        Log.Warning("warning from a test");
        Log.Error("error from a test");

        // The test's own warning falls under the group's Error-only rule; the framework's start-up warnings do not.
        Assert.Contains("error from a test", output.Texts);
        Assert.DoesNotContain("warning from a test", output.Texts);
        Assert.Contains("Could not find property tree data under core. Defaulting values!", output.Texts);
        Assert.Contains(output.Texts, l => l.Contains("output type 'System.IO.File' is not registered", StringComparison.Ordinal));
        // DisableBuiltInOutput keeps the line out of the host's capture while this output is
        // installed. Once Deinitialize has removed the output, the next error reaches the capture
        // again.
        Assert.DoesNotContain("error from a test", host.LogCapture.Messages(LogLevel.Error));

        Core.Deinitialize();
        Log.Error("after shut-down");
        Assert.Contains("after shut-down", host.LogCapture.Messages(LogLevel.Error));
        Assert.DoesNotContain(Log.Logger.OutputConfigurations, c => c.Config.OutputProviderType == typeof(RecordingOutput));
    }

    /// <summary>
    /// The nulls sit in different lists: the first case has one in categoryGroups, the second has
    /// them in outputs, CategoryGroups and Categories. Both cases hold one real output, so exactly
    /// one LoggerOutputConfig is expected at the end.
    /// </summary>
    [Theory]
    [InlineData("""{ "outputs": [ { "CategoryGroups": ["quiet"] } ], "categoryGroups": [ null, { "name": "quiet" } ] }""")]
    [InlineData("""{ "outputs": [ null, { "CategoryGroups": [null, "quiet"], "Categories": [null] } ], "categoryGroups": [ { "name": "quiet" } ] }""")]
    public void Empty_entries_in_the_logger_node_are_skipped_and_start_up_goes_on(string json)
    {
        WriteConfig("logger", json);
        Core.Services.Register<IProbeService, ProbeService>("Probe", () => new ProbeService(journal));

        Core.Initialize(StartHost().Runtime);

        Assert.True(Core.IsInitialized);
        Assert.True(Core.GetService<IProbeService>()!.Running);
        Assert.Single(Log.Logger.OutputConfigurations, c => c.Config is Orlith.Logging.LoggerOutputConfig);
    }

    [Fact]
    public void The_engine_host_drains_worker_callbacks_once_per_frame_and_carries_worker_logs()
    {
        Core.Initialize(StartHost().Runtime);
        var ran = 0;
        var worker = new Thread(() =>
        {
            Log.Info("logged by a worker");
            ThreadUtility.ExecuteOnMainThread(() => ran++);
        });
        worker.Start();
        // Joining first ensures that the callback is already queued when ran is checked, so 0
        // means it is waiting for a frame and not that the worker was slow. RunFrame then brings
        // it to 1.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(0, ran);
        host.RunFrame();
        Assert.Equal(1, ran);
        Assert.Contains("logged by a worker", host.LogCapture.Messages(LogLevel.Info));
    }
}
