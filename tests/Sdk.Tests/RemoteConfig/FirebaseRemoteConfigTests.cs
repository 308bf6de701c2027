/*
 * Pins down what FirebaseRemoteConfig does with the plugin's answers: which static flags it sets,
 * which of its three events it raises, and which values GetValueForKey returns. RemoteConfigWorld
 * supplies the host, the scripted plugin and counters for the events. Values arrive either as a
 * list read from the plugin after OnFetchSucceeded or as JSON text sent to ConfigJsonReceiver.
 * Most tests create the component, call Initialize if the plugin is needed, send a callback, and
 * then compare flags, counters and values.
 */
using System.Collections;
using Engine;
using Platform.Native;
using Varnel.HyperCasual;

namespace Sdk.Tests.RemoteConfig;

public sealed class FirebaseRemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own world and
    /// disposes of it at the end.
    /// </summary>
    private readonly RemoteConfigWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Before_the_component_exists_every_key_answers_the_empty_string_and_nothing_is_set()
    {
        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("banners_active"));
        Assert.False(FirebaseRemoteConfig.FirebaseConfigInitialized);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
    }

    [Fact]
    public void Initialize_binds_the_plugin_singleton_and_passes_the_one_hour_interval_without_holding_the_class()
    {
        world.Create();

        FirebaseRemoteConfig.Initialize();

        Assert.True(FirebaseRemoteConfig.FirebaseConfigInitialized);
        // The calls are compared in order: the singleton is obtained first and then initialised
        // with 3600 seconds, which is one hour.
        Assert.Equal(["getInstance()", "initialize(3600)"], world.Plugin!.Calls.Select(c => $"{c.Member}({string.Join(", ", c.Arguments)})"));
        // The one live handle is the singleton, kept for later fetches. The handle to the class
        // used to reach it must already be released.
        Assert.Equal(1, world.Platform.Native.LiveHandles);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.Equal(0, world.Initialized + world.Fetched + world.Failed);
    }

    /// <summary>
    /// The two callbacks differ in name and in whether they carry a message, but must have the same
    /// effect. Initialisation alone brings no values, so neither Fetched nor Ready may be set.
    /// </summary>
    [Theory]
    [InlineData("OnInitializeSucceeded", null)]
    [InlineData("ConfigInitialized", "Firebase Remote Config initialized")]
    public void Either_initialisation_callback_raises_only_the_initialised_event(string callback, string? message)
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();

        world.Send(callback, message);

        Assert.Equal((1, 0, 0), (world.Initialized, world.Fetched, world.Failed));
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigReady);
    }

    [Fact]
    public void A_fetch_through_the_list_delivers_every_value_as_text_and_releases_every_handle()
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();
        // Makes the plugin answer each fetch call with a success callback. That callback waits for
        // the next frame, which is why the flag read inside the call is still false.
        world.Plugin!.OnCall("fetch", _ => world.Plugin.Inject(FirebaseRemoteConfig.ObjectName, "OnFetchSucceeded"));
        world.Serve(("banners_active", "true"), ("BannerRefreshTime", "12.5"), ("movement_style", "slide"));

        FirebaseRemoteConfig.FetchFirebaseRemoteConfig();
        var fetchedInsideTheCall = FirebaseRemoteConfig.FirebaseConfigFetched;
        world.Host.RunFrame();

        Assert.False(fetchedInsideTheCall);
        Assert.Equal("true", FirebaseRemoteConfig.GetValueForKey("banners_active"));
        Assert.Equal("12.5", FirebaseRemoteConfig.GetValueForKey("BannerRefreshTime"));
        Assert.Equal("slide", FirebaseRemoteConfig.GetValueForKey("movement_style"));
        // A key that was not served answers the empty string, the same as before any fetch.
        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("interstitials_active"));
        Assert.True(FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.True(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.Equal((0, 1, 0), (world.Initialized, world.Fetched, world.Failed));
        // Still just the singleton, as after Initialize: the handles for the list and its entries
        // must not outlive the fetch.
        Assert.Equal(1, world.Platform.Native.LiveHandles);
    }

    /// <summary>
    /// Numbers keep their written form, so 1.50 stays "1.50" and does not become "1.5". Objects
    /// come back as their JSON text, and null becomes the empty string. Initialize is not called,
    /// since this path needs the component but not the plugin.
    /// </summary>
    [Fact]
    public void The_json_path_turns_numbers_booleans_and_nested_values_into_their_json_text()
    {
        world.Create();

        world.Send("ConfigJsonReceiver", """{"movement_style":"tap","interstitial_interval":3,"BannerRefreshTime":1.50,"banners_active":true,"interstitials_active":false,"nested":{"a":[1,2]},"unset":null}""");

        Assert.Equal("tap", FirebaseRemoteConfig.GetValueForKey("movement_style"));
        Assert.Equal("3", FirebaseRemoteConfig.GetValueForKey("interstitial_interval"));
        Assert.Equal("1.50", FirebaseRemoteConfig.GetValueForKey("BannerRefreshTime"));
        Assert.Equal("true", FirebaseRemoteConfig.GetValueForKey("banners_active"));
        Assert.Equal("false", FirebaseRemoteConfig.GetValueForKey("interstitials_active"));
        Assert.Equal("""{"a":[1,2]}""", FirebaseRemoteConfig.GetValueForKey("nested"));
        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("unset"));
        Assert.True(FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.Equal(1, world.Fetched);
    }

    /// <summary>
    /// Empty text is a success without news: it raises the event a second time but does not clear
    /// the values, whereas a JSON object replaces them.
    /// </summary>
    [Fact]
    public void An_empty_json_text_keeps_the_old_values_and_still_raises_success()
    {
        world.Create();
        world.Send("ConfigJsonReceiver", """{"banners_active":"true"}""");

        world.Send("ConfigJsonReceiver", string.Empty);

        Assert.Equal("true", FirebaseRemoteConfig.GetValueForKey("banners_active"));
        Assert.Equal(2, world.Fetched);
        Assert.Equal(0, world.Failed);
        Assert.True(FirebaseRemoteConfig.FirebaseConfigReady);
    }

    /// <summary>
    /// Fetched means that an attempt has ended, even if initialisation was what failed. Ready is
    /// the flag that says values have arrived, so code waiting for an answer and code needing
    /// values must test different flags.
    /// </summary>
    [Theory]
    [InlineData("OnFetchFailed", null)]
    [InlineData("ConfigLoadFailed", "network unreachable")]
    [InlineData("OnInitializeFailed", null)]
    public void A_failure_sets_fetched_but_not_ready_and_raises_only_the_fail_event(string callback, string? message)
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();

        world.Send(callback, message);

        Assert.True(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.Equal((0, 0, 1), (world.Initialized, world.Fetched, world.Failed));
    }

    /// <summary>
    /// Ready does not go back to false after a later failure, because the values from the earlier
    /// fetch can still be read.
    /// </summary>
    [Theory]
    [InlineData("OnFetchFailed", null)]
    [InlineData("ConfigLoadFailed", "timed out")]
    public void A_failure_after_a_success_keeps_the_values_and_the_ready_flag(string callback, string? message)
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();
        world.FetchThroughList(("interstitial_interval", "2"));

        world.Send(callback, message);

        Assert.Equal("2", FirebaseRemoteConfig.GetValueForKey("interstitial_interval"));
        Assert.True(FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.Equal((1, 1), (world.Fetched, world.Failed));
    }

    /// <summary>
    /// The second set leaves out banners_active. It must then answer the empty string, which shows
    /// that a fetch replaces the whole set and does not merge into it, on either path.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_fetch_replaces_every_value_and_raises_success_again(bool throughJson)
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();
        if (throughJson)
        {
            world.Send("ConfigJsonReceiver", """{"banners_active":"true","interstitial_interval":"2"}""");
            world.Send("ConfigJsonReceiver", """{"interstitial_interval":"5"}""");
        }
        else
        {
            world.FetchThroughList(("banners_active", "true"), ("interstitial_interval", "2"));
            world.FetchThroughList(("interstitial_interval", "5"));
        }

        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("banners_active"));
        Assert.Equal("5", FirebaseRemoteConfig.GetValueForKey("interstitial_interval"));
        Assert.Equal(2, world.Fetched);
    }

    [Fact]
    public void A_plugin_that_errs_half_way_through_the_list_leaves_the_previous_values_and_ends_as_a_failure()
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();
        world.FetchThroughList(("movement_style", "tap"));
        // The first entry reads well as slide and the second throws. If values were stored while
        // being read, movement_style would already be slide when the error came.
        world.Plugin!.SetAnswer<IList>("getRemoteConfigs", new BrokenList(new NativeEntry("movement_style", "slide")));

        FirebaseRemoteConfig.FetchFirebaseRemoteConfig();
        // Fetch has no scripted answer in this test, so the success callback is sent by hand.
        // Reading the list then turns that success into a failure.
        world.Send("OnFetchSucceeded");

        Assert.Equal("tap", FirebaseRemoteConfig.GetValueForKey("movement_style"));
        Assert.Equal((1, 1), (world.Fetched, world.Failed));
        // The handles taken for the list must be released on the error path too.
        Assert.Equal(1, world.Platform.Native.LiveHandles);
        Assert.Contains(world.Host.LogCapture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("previous values stay", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last row is an object in form, but its value is an escaped high surrogate with no
    /// partner, which is not valid Unicode text. It must end like the others: old values kept, one
    /// fail event.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("\"banners_active\"")]
    [InlineData("{\"banners_active\":\"\\ud800\"}")]
    public void Json_that_is_not_an_object_keeps_the_values_and_releases_the_waiters_through_the_fail_event(string json)
    {
        world.Create();
        world.Send("ConfigJsonReceiver", """{"banners_active":"true"}""");

        world.Send("ConfigJsonReceiver", json);

        Assert.Equal("true", FirebaseRemoteConfig.GetValueForKey("banners_active"));
        // The single success belongs to the valid document sent first, so the bad text added only
        // a failure.
        Assert.Equal((1, 1), (world.Fetched, world.Failed));
    }

    [Fact]
    public void A_device_without_the_plugin_class_fails_with_the_missing_reference_message_and_changes_nothing_else()
    {
        world.Plugin!.Remove();
        world.Create();

        var error = Assert.Throws<MissingReferenceException>(FirebaseRemoteConfig.Initialize);

        Assert.Equal("Firebase Remote Config failed to load com.varnel.sdk.firebaseremoteconfig.NativeFirebaseRemoteConfig class", error.Message);
        // The flag is set although Initialize threw, so it tells that a start was attempted and
        // not that the plugin is usable.
        Assert.True(FirebaseRemoteConfig.FirebaseConfigInitialized);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
        // After the failed start, a fetch must do nothing: it neither throws nor raises an event,
        // even once some frames have run.
        FirebaseRemoteConfig.FetchFirebaseRemoteConfig();
        world.Host.RunFrames(3);
        Assert.Equal(0, world.Initialized + world.Fetched + world.Failed);
    }

    /// <summary>
    /// Initialize returns without throwing and sets its flag, but the plugin is never called. Code
    /// that waits for any of the three events would get none on such a device.
    /// </summary>
    [Fact]
    public void On_an_hms_only_device_nothing_is_bound_or_fetched_and_no_event_is_raised()
    {
        world.Platform.Device.IsHmsOnly = true;
        world.Create();

        FirebaseRemoteConfig.Initialize();
        FirebaseRemoteConfig.FetchFirebaseRemoteConfig();
        world.Host.RunFrames(3);

        Assert.True(FirebaseRemoteConfig.FirebaseConfigInitialized);
        Assert.Empty(world.Plugin!.Calls);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.Equal(0, world.Initialized + world.Fetched + world.Failed);
    }

    [Fact]
    public void A_plugin_that_never_answers_leaves_every_flag_but_initialised_unset()
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();
        FirebaseRemoteConfig.FetchFirebaseRemoteConfig();

        // The component has no timeout of its own within these 30 seconds: silence from the plugin
        // is not turned into a failure.
        world.Host.RunSeconds(30);

        Assert.Equal(1, world.Plugin!.CallCount("fetch"));
        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.False(FirebaseRemoteConfig.FirebaseConfigReady);
        Assert.Equal(0, world.Initialized + world.Fetched + world.Failed);
    }

    [Fact]
    public void A_late_answer_arrives_only_after_its_latency()
    {
        world.Create();
        FirebaseRemoteConfig.Initialize();
        world.Plugin!.Inject(FirebaseRemoteConfig.ObjectName, "OnInitializeSucceeded", delaySeconds: 4);

        // The two runs stop on either side of the 4 second delay, at 3.9 and 4.1 seconds, so the
        // callback has to fall between the checks.
        world.Host.RunSeconds(3.9);
        var early = world.Initialized;
        world.Host.RunSeconds(0.2);

        Assert.Equal(0, early);
        Assert.Equal(1, world.Initialized);
    }

    [Fact]
    public void A_destroyed_component_answers_the_empty_string()
    {
        var component = world.Create();
        world.Send("ConfigJsonReceiver", """{"banners_active":"true"}""");

        EngineObject.Destroy(component.GameObject);

        // No frame has run since Destroy, so the values must become unreachable at once.
        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("banners_active"));
    }

    /// <summary>
    /// Eight threads each add the handler 2000 times and remove it 1000 times, so 16000 - 8000 =
    /// 8000 subscriptions must remain. An update lost between threads would change that number.
    /// </summary>
    [Fact]
    public void Subscribers_added_and_removed_from_many_threads_at_once_are_all_counted()
    {
        const int Threads = 8;
        const int PerThread = 2000;
        var calls = 0;
        void Handler() => Interlocked.Increment(ref calls);
        // Holds the threads until all eight have arrived, so that their changes to the event
        // overlap.
        using var start = new Barrier(Threads);

        var workers = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
            {
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += Handler;
            }

            for (var i = 0; i < PerThread / 2; i++)
            {
                FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent -= Handler;
            }
        })).ToArray();
        foreach (var worker in workers)
        {
            worker.Start();
        }

        // The time limit turns a deadlock into a failed test. All threads must also have finished
        // before the event is raised, or the count would not be settled.
        Assert.All(workers, worker => Assert.True(worker.Join(TimeSpan.FromSeconds(30))));
        world.Create();
        world.Send("ConfigJsonReceiver", "{}");

        Assert.Equal(Threads * PerThread / 2, calls);
        // The world's own handler was there before the threads began and must have survived their
        // changes.
        Assert.Equal(1, world.Fetched);
    }

    /// <summary>A plugin list whose second element cannot be read.</summary>
    private sealed class BrokenList(NativeEntry first) : IList
    {
        public bool IsFixedSize => true;

        public bool IsReadOnly => true;

        /// <summary>
        /// Promises two elements, so a reader that goes by the count will ask for the one that
        /// throws.
        /// </summary>
        public int Count => 2;

        public bool IsSynchronized => false;

        public object SyncRoot => this;

        /// <summary>
        /// Index 0 gives the entry passed in and any other index throws, which is how the list
        /// breaks half way.
        /// </summary>
        public object? this[int index]
        {
            get => index == 0 ? first : throw new InvalidOperationException("the plugin lost its values");
            set => throw new NotSupportedException();
        }

        public int Add(object? value) => throw new NotSupportedException();

        public void Clear() => throw new NotSupportedException();

        public bool Contains(object? value) => false;

        public int IndexOf(object? value) => -1;

        public void Insert(int index, object? value) => throw new NotSupportedException();

        public void Remove(object? value) => throw new NotSupportedException();

        public void RemoveAt(int index) => throw new NotSupportedException();

        public void CopyTo(Array array, int index) => throw new NotSupportedException();

        /// <summary>
        /// Yields the first entry and ends without an error, so the break shows only to a reader
        /// that uses Count and the indexer.
        /// </summary>
        public IEnumerator GetEnumerator()
        {
            yield return first;
        }
    }
}
