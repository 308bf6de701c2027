/*
 * Checks the consent service from its JSON configuration to stored statuses and change events. A
 * fixture starts the service with a configuration that maps consent types to view classes; an ask,
 * automatic or explicit, shows the matching views, gathers their answers and applies them
 * together. The fixture's view scripts decide what a view answers and record what it was shown,
 * while its change list records the events raised. Anything a test prepares, such as stored
 * preferences or registered view names, is put in place before the start, and the fixture's await
 * drives an ask to its end.
 */
using Engine;
using Framework.Tests.Privacy.Support;
using Orlith;
using Orlith.Privacy;
using static Orlith.Privacy.ConsentStatus;
using static Orlith.Privacy.ConsentType;

namespace Framework.Tests.Privacy;

public sealed class ConsentServiceTests : IDisposable
{
    private const ConsentType PolicyAnalyticsAge = PrivacyPolicy | Analytics | Over16YearsOld;

    /// <summary>
    /// Unique for each test, because xUnit builds a new instance per case; two launches inside one
    /// test can share it without seeing another test's data.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "qd-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only a test that hands this path to a fixture can cause the folder to exist, and
        // deleting a missing directory throws.
        if (Directory.Exists(dataPath))
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public void A_first_launch_asks_once_for_the_three_unknown_types_and_the_next_launch_asks_nothing()
    {
        // The block disposes the first launch before the second starts, so the second can only
        // know the answers from what was saved under the shared path.
        using (var first = new ConsentFixture(dataPath))
        {
            first.Start(ConsentFixture.OneView(PolicyAnalyticsAge));
            first.Await(first.Service.AutomaticAsk);

            Assert.Equal(1, first.FirstViews.Created);
            var shown = Assert.Single(first.FirstViews.Shown);
            Assert.Equal([new(PrivacyPolicy, Unknown), new(Analytics, Unknown), new(Over16YearsOld, Unknown)], shown);
            Assert.Equal([(PrivacyPolicy, Granted), (Analytics, Granted), (Over16YearsOld, Granted)], first.Changes);
        }

        using var second = new ConsentFixture(dataPath);
        second.Start(ConsentFixture.OneView(PolicyAnalyticsAge));
        second.Await(second.Service.AutomaticAsk);

        Assert.Equal(0, second.FirstViews.Created);
        Assert.Empty(second.Changes);
        // Reads the saved statuses back, which shows that the second launch stayed silent because
        // it knew the answers and not because asking failed.
        Assert.Equal([Granted, Granted, Granted], new[] { PrivacyPolicy, Analytics, Over16YearsOld }.Select(second.Service.GetConsentStatus));
    }

    [Fact]
    public void The_automatic_ask_asks_only_for_the_types_still_unknown()
    {
        using var launch = new ConsentFixture();
        // Stored before the start, since the automatic ask looks at the statuses as the service
        // comes up. The key is the prefix consent_status_ followed by the name of the type.
        launch.Runtime.PlayerPrefs.SetInt("consent_status_Analytics", (int)Denied);

        launch.Start(ConsentFixture.OneView(PolicyAnalyticsAge));
        launch.Await(launch.Service.AutomaticAsk);

        var shown = Assert.Single(launch.FirstViews.Shown);

        // The view shows every type of its entry; only the unknown ones made it ask, and the answer is applied whole.
        Assert.Equal([new(PrivacyPolicy, Unknown), new(Analytics, Denied), new(Over16YearsOld, Unknown)], shown);
        Assert.Equal([(PrivacyPolicy, Granted), (Analytics, Granted), (Over16YearsOld, Granted)], launch.Changes);
    }

    [Fact]
    public void An_entry_not_marked_automatic_is_not_asked_at_start()
    {
        using var launch = new ConsentFixture();

        launch.Start(ConsentFixture.OneView(PolicyAnalyticsAge, automatic: false));
        // The automatic ask completes even when no entry takes part in it, so awaiting it is valid
        // here. The types of the entry still count as supported and can be asked for explicitly.
        launch.Await(launch.Service.AutomaticAsk);

        Assert.Equal(0, launch.FirstViews.Created);
        Assert.Equal(PolicyAnalyticsAge, launch.Service.SupportedConsentTypes);
    }

    [Fact]
    public void An_ask_is_logged_step_by_step_with_the_view_its_result_and_each_change()
    {
        using var launch = new ConsentFixture();

        launch.Start(ConsentFixture.OneView(PrivacyPolicy | Analytics));
        launch.Await(launch.Service.AutomaticAsk);

        var infos = launch.Logged(LogLevel.Info).ToList();
        Assert.Contains("ConsentService AskForConsentAutomatically", infos);
        Assert.Contains("ConsentService AskForConsentAsync for type PrivacyPolicy, Analytics using view FirstView.", infos);
        // The result is logged as one message with a line per consent type, so the line breaks are
        // part of the text being matched.
        Assert.Contains(
            "ConsentService AskForConsentAsync for type PrivacyPolicy, Analytics using view FirstView. Result is \nPrivacyPolicy : Granted\nAnalytics : Granted",
            infos);
        Assert.Contains("ConsentService ApplyConsentStatusChange consent type 'PrivacyPolicy' status changed from 'Unknown' to 'Granted'.", infos);
        Assert.Contains("ConsentService ApplyConsentStatusChange consent type 'Analytics' status changed from 'Unknown' to 'Granted'.", infos);
    }

    [Fact]
    public void Asking_for_a_type_no_view_asks_for_returns_the_unsupported_type_error_and_shows_nothing()
    {
        using var launch = new ConsentFixture();
        launch.Start(ConsentFixture.OneView(PolicyAnalyticsAge, automatic: false));

        // Analytics alone could be asked for, but one unsupported type in the mask refuses the
        // whole ask. The logged error names only the missing type, AdvertisingIdentifier.
        var result = launch.Await(launch.Service.AskForConsentAsync(AdvertisingIdentifier | Analytics));

        Assert.Equal("Unable to ask for consent. Unsupported consent type.", result.Error);
        Assert.Contains(
            "ConsentService AskForConsentAsync unable to ask for consent of type 'AdvertisingIdentifier'. Supported consent types are "
            + "'PrivacyPolicy, Analytics, Over16YearsOld'. Configure consent views for missing types in 'ConsentConfigNode'.",
            launch.Logged(LogLevel.Error));
        Assert.Equal(0, launch.FirstViews.Created);
    }

    [Fact]
    public void A_view_that_does_not_support_a_configured_type_gives_the_configuration_error_and_stores_nothing()
    {
        using var launch = new ConsentFixture();
        launch.FirstViews.Supported = PrivacyPolicy | Analytics;

        // Profiling is configured for a view that does not support it. The ask below wants only
        // PrivacyPolicy, which the view does support, and still fails, because the view is checked
        // against all the types configured for it.
        launch.Start(ConsentFixture.OneView(PrivacyPolicy | Analytics | Profiling, automatic: false));
        var result = launch.Await(launch.Service.AskForConsentAsync(PrivacyPolicy));

        Assert.Equal("Configuration error. Invalid consent type for view.", result.Error);
        Assert.Contains(
            "ConsentService AskForConsentAsync 'FirstView' does not support consent types 'Profiling'. Asking for consent type 'PrivacyPolicy' failed. "
            + "Fix configuration in 'ConsentConfigNode'.",
            launch.Logged(LogLevel.Error));
        // The check comes before the view is shown, so the player sees nothing and no status can
        // change.
        Assert.Empty(launch.FirstViews.Shown);
        Assert.Equal(Unknown, launch.Service.GetConsentStatus(PrivacyPolicy));
        Assert.Empty(launch.Changes);
    }

    [Fact]
    public void A_view_failing_after_an_earlier_view_succeeded_returns_its_error_and_leaves_every_status_unchanged()
    {
        using var launch = new ConsentFixture();
        // Only the second view fails. The first keeps its granting answer, so there is a
        // successful result that the service has to discard.
        launch.SecondViews.Answer = ViewScript.Fail("The player closed the app.");
        launch.Start("""
            {
              "consentTypeViewConfigurations": [
                { "consentType": "PrivacyPolicy", "consentViewTypeName": "FirstView" },
                { "consentType": "Analytics", "consentViewTypeName": "SecondView" }
              ],
              "consentStatusDataTypeName": "KeyValueConsentStatusData"
            }
            """);

        var result = launch.Await(launch.Service.AskForConsentAsync(PrivacyPolicy | Analytics));

        Assert.Equal("The player closed the app.", result.Error);
        Assert.Single(launch.FirstViews.Shown);
        Assert.Single(launch.SecondViews.Shown);
        // Answers are collected from all the views before any is applied. Applying each as it came
        // in would leave PrivacyPolicy granted here although the ask as a whole failed.
        Assert.Equal([Unknown, Unknown], new[] { PrivacyPolicy, Analytics }.Select(launch.Service.GetConsentStatus));
        Assert.Empty(launch.Changes);
        Assert.Contains(
            "ConsentService AskForConsentAsync for type Analytics using view SecondView. Result is an error: 'The player closed the app.'.",
            launch.Logged(LogLevel.Info));
    }

    [Fact]
    public void Views_are_asked_in_priority_order_each_for_all_the_types_of_its_entries()
    {
        using var launch = new ConsentFixture();
        // The list names SecondView first and splits FirstView over two entries, so neither the
        // order of the entries nor their number can explain the expected result.
        launch.Start("""
            {
              "consentTypeViewConfigurations": [
                { "consentType": "Over16YearsOld", "consentViewTypeName": "SecondView" },
                { "consentType": "Profiling", "consentViewTypeName": "FirstView" },
                { "consentType": "PrivacyPolicy", "consentViewTypeName": "FirstView" }
              ],
              "consentStatusDataTypeName": "KeyValueConsentStatusData"
            }
            """);

        var result = launch.Await(launch.Service.AskForConsentAsync(Over16YearsOld | PrivacyPolicy));

        Assert.Equal([typeof(FirstView), typeof(SecondView)], launch.Service.ConsentViews.Select(v => v.consentViewType));
        // Profiling was not asked for, but it shares a view with PrivacyPolicy and is therefore
        // shown and answered with it. That is why an ask for two types returns three statuses.
        Assert.Equal([new(PrivacyPolicy, Unknown), new(Profiling, Unknown)], Assert.Single(launch.FirstViews.Shown));
        Assert.Equal(
            [new(PrivacyPolicy, Granted), new(Profiling, Granted), new(Over16YearsOld, Granted)],
            result.ConsentsStatuses!);
        Assert.Equal([(PrivacyPolicy, Granted), (Profiling, Granted), (Over16YearsOld, Granted)], launch.Changes);
    }

    [Fact]
    public void Two_names_of_one_view_class_make_one_view()
    {
        using var launch = new ConsentFixture();
        // Gives the same class a second registered name before the start, so that both entries
        // below resolve to FirstView.
        launch.Factories.Views.Register(["FirstViewFormerName"], typeof(FirstView), () => new FirstView(launch.FirstViews));
        launch.Start("""
            {
              "consentTypeViewConfigurations": [
                { "consentType": "PrivacyPolicy", "consentViewTypeName": "FirstView", "askForConsentAutomatically": true },
                { "consentType": "Analytics", "consentViewTypeName": "FirstViewFormerName", "askForConsentAutomatically": true }
              ],
              "consentStatusDataTypeName": "KeyValueConsentStatusData"
            }
            """);
        launch.Await(launch.Service.AutomaticAsk);

        var view = Assert.Single(launch.Service.ConsentViews);
        // Entries are grouped by the class they resolve to and not by the name written, so their
        // types merge into one mask and the player sees one view instead of two.
        Assert.Equal(PrivacyPolicy | Analytics, view.consentType);
        Assert.Equal([new(PrivacyPolicy, Unknown), new(Analytics, Unknown)], Assert.Single(launch.FirstViews.Shown));
    }

    [Fact]
    public void A_view_name_that_names_no_registered_class_is_reported_and_nothing_is_created()
    {
        using var launch = new ConsentFixture();

        // The name belongs to an existing .NET class, but names are looked up among the registered
        // views only, so configuration text can't bring in an arbitrary type.
        launch.Start(ConsentFixture.OneView(PrivacyPolicy, view: "System.IO.File"));
        launch.Await(launch.Service.AutomaticAsk);

        Assert.Contains("ConsentService consent view type 'System.IO.File' not found. Check 'ConsentConfigNode'.", launch.Logged(LogLevel.Error));
        Assert.Empty(launch.Service.ConsentViews);
        Assert.Equal(None, launch.Service.SupportedConsentTypes);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    public void Without_a_list_of_view_entries_the_automatic_ask_reports_the_missing_configuration(string? consentJson)
    {
        using var launch = new ConsentFixture();

        launch.Start(consentJson);
        // The ask has to complete in spite of the missing configuration; one that stayed pending
        // would hold up whoever awaits it.
        launch.Await(launch.Service.AutomaticAsk);

        Assert.Contains(
            "ConsentService AskForConsentAutomatically 'ConsentConfigNode' is not configured. This is required for ConsentService to work.",
            launch.Logged(LogLevel.Error));
        // The name between the quotes is empty because no status data type was configured; the
        // service reports this and still starts.
        Assert.Contains(
            "ConsentStatusController could not create instance of ''. Consent statuses won't be saved. Check 'ConsentConfigNode'",
            launch.Logged(LogLevel.Error));
    }

    /// <summary>
    /// Covers the ways a value can fail to be one known type: several flags, no flag, and 32, a
    /// single bit that none of the defined types uses.
    /// </summary>
    [Theory]
    [InlineData(All)]
    [InlineData(None)]
    [InlineData(PrivacyPolicy | Analytics)]
    [InlineData((ConsentType)32)]
    public void Reading_anything_but_a_single_type_warns_and_reads_unknown(ConsentType mask)
    {
        using var launch = new ConsentFixture();
        launch.Start(ConsentFixture.OneView(PrivacyPolicy, automatic: false));
        // Grants the types first, so that Unknown below can only come from the rejected mask and
        // not from a status that was never set.
        launch.Service.SetConsentStatus(All, Granted);

        var status = launch.Service.GetConsentStatus(mask);

        Assert.Equal(Unknown, status);
        Assert.Contains(
            "ConsentService GetConsentStatus invalid 'consentType'. GetConsentStatus method does not support 'consentType' parameter in form of bitmask.",
            launch.Logged(LogLevel.Warning));
    }

    [Fact]
    public void Setting_a_mask_stores_the_status_of_each_type_in_it_without_events()
    {
        using var launch = new ConsentFixture();
        launch.Start(ConsentFixture.OneView(PrivacyPolicy, automatic: false));

        // Analytics has no view in this configuration; setting a status directly does not depend
        // on a type being supported by a view.
        launch.Service.SetConsentStatus(PrivacyPolicy | Analytics, Granted);

        var prefs = launch.Runtime.PlayerPrefs;
        // Granted is stored as 1 for both types in the mask. Profiling was left out of it, so its
        // key is missing and GetInt falls back to 0.
        Assert.Equal((1, 1, 0), (prefs.GetInt("consent_status_PrivacyPolicy"), prefs.GetInt("consent_status_Analytics"), prefs.GetInt("consent_status_Profiling")));
        Assert.Equal(Granted, launch.Service.GetConsentStatus(Analytics));
        Assert.Empty(launch.Changes);
    }

    [Fact]
    public void The_management_view_is_shown_every_status_and_its_answer_is_applied()
    {
        using var launch = new ConsentFixture();
        // Answers with Denied for every status it is shown, so the change list reveals which types
        // were shown and could really change.
        launch.SecondViews.Answer = statuses => new ConsentViewResult(statuses.Select(s => s with { ConsentStatus = Denied }).ToArray());
        launch.Start("""
            {
              "consentTypeViewConfigurations": [ { "consentType": "PrivacyPolicy", "consentViewTypeName": "FirstView" } ],
              "consentManagementViewTypeName": "SecondView",
              "consentStatusDataTypeName": "KeyValueConsentStatusData"
            }
            """);
        // Raises no event, so the list checked at the end holds only what the management view
        // caused.
        launch.Service.SetConsentStatus(PrivacyPolicy, Granted);

        var result = launch.Await(launch.Service.OpenConsentManagementAsync());

        Assert.True(result.IsSuccessful);

        // The desktop has no advertising identifier, so that one reads Denied; the device decides it, not the player.
        Assert.Equal(
            [new(PrivacyPolicy, Granted), new(Analytics, Unknown), new(Profiling, Unknown), new(AdvertisingIdentifier, Denied), new(Over16YearsOld, Unknown)],
            Assert.Single(launch.SecondViews.Shown));
        // Five statuses were answered but only four changed: AdvertisingIdentifier already read
        // Denied. Types without a view entry, such as Profiling, are changed here too.
        Assert.Equal([(PrivacyPolicy, Denied), (Analytics, Denied), (Profiling, Denied), (Over16YearsOld, Denied)], launch.Changes);
    }

    [Fact]
    public void Opening_the_management_view_without_one_configured_returns_its_error()
    {
        using var launch = new ConsentFixture();
        launch.Start(ConsentFixture.OneView(PrivacyPolicy, automatic: false));

        var result = launch.Await(launch.Service.OpenConsentManagementAsync());

        Assert.Equal("Configuration consent view is not configured.", result.Error);
    }

    [Fact]
    public void An_advertising_identifier_the_store_cannot_take_raises_no_change()
    {
        using var launch = new ConsentFixture();
        // Grants everything shown, including the advertising identifier, whose status can't be
        // set.
        launch.SecondViews.Answer = ViewScript.GrantAll;
        launch.Start("""
            {
              "consentTypeViewConfigurations": [ { "consentType": "PrivacyPolicy", "consentViewTypeName": "FirstView" } ],
              "consentManagementViewTypeName": "SecondView",
              "consentStatusDataTypeName": "KeyValueConsentStatusData"
            }
            """);

        launch.Await(launch.Service.OpenConsentManagementAsync());

        Assert.Equal(Denied, launch.Service.GetConsentStatus(AdvertisingIdentifier));
        // The answer said Granted but the status still reads Denied, so an event here would tell
        // listeners of a change that did not take place.
        Assert.DoesNotContain(launch.Changes, c => c.Type == AdvertisingIdentifier);
        Assert.Contains("You can't set advertising identifier consent status. This action will have no effect!", launch.Logged(LogLevel.Warning));
    }

    [Fact]
    public void A_view_completed_on_another_thread_continues_the_ask_on_the_main_thread()
    {
        using var launch = new ConsentFixture();
        // Without a scripted answer the view stays open until Complete is called, which lets the
        // test choose the thread that completes it.
        launch.FirstViews.Answer = null;
        launch.Start(ConsentFixture.OneView(PrivacyPolicy));
        var threads = new List<int>();
        launch.Service.ConsentStatusChanged += (_, _) => threads.Add(Environment.CurrentManagedThreadId);
        // Lets the automatic ask get as far as opening its view, so that there is one waiting when
        // the worker completes it.
        launch.Host.RunFrames(2);

        var worker = new Thread(() => launch.FirstViews.Complete(ViewScript.GrantAll([new(PrivacyPolicy, Unknown)])));
        worker.Start();
        worker.Join();
        // The worker has finished by now, so a count of 0 shows that completing the view did not
        // raise the event on the worker's thread. The event comes only when the await below runs
        // frames on the main thread.
        var beforeFrame = threads.Count;
        launch.Await(launch.Service.AutomaticAsk);

        Assert.Equal(0, beforeFrame);
        Assert.Equal([launch.Runtime.MainThreadId], threads);
        Assert.Equal(Granted, launch.Service.GetConsentStatus(PrivacyPolicy));
    }

    [Fact]
    public void Asks_may_run_side_by_side_each_with_its_own_view()
    {
        using var launch = new ConsentFixture();
        launch.FirstViews.Answer = null;
        launch.Start(ConsentFixture.OneView(PrivacyPolicy | Analytics, automatic: false));

        var first = launch.Service.AskForConsentAsync(PrivacyPolicy);
        var second = launch.Service.AskForConsentAsync(Analytics);
        // Both asks are open at this point. The view covers both types, so each answer carries two
        // statuses although each ask wanted one.
        launch.FirstViews.Complete(new ConsentViewResult([new(PrivacyPolicy, Granted), new(Analytics, Denied)]));
        launch.FirstViews.Complete(new ConsentViewResult([new(PrivacyPolicy, Granted), new(Analytics, Granted)]));

        Assert.True(launch.Await(first).IsSuccessful);
        Assert.True(launch.Await(second).IsSuccessful);
        Assert.Equal(2, launch.FirstViews.Created);
        // The first answer changes both types. The second repeats Granted for PrivacyPolicy, which
        // raises nothing, and turns Analytics from Denied to Granted, so four answered statuses
        // give three events.
        Assert.Equal([(PrivacyPolicy, Granted), (Analytics, Denied), (Analytics, Granted)], launch.Changes);
    }

    [Fact]
    public void After_shut_down_no_view_is_known_any_more()
    {
        using var launch = new ConsentFixture();
        // Keeps its own reference to the service, because the test goes on using it after the core
        // has been shut down.
        var service = launch.Start(ConsentFixture.OneView(PrivacyPolicy, automatic: false));

        Core.Deinitialize();
        // An ask on a stopped service must still complete, with an ordinary error result, instead
        // of throwing or staying pending.
        var result = launch.Await(service.AskForConsentAsync(PrivacyPolicy));

        Assert.Equal(None, service.SupportedConsentTypes);
        Assert.Equal("Unable to ask for consent. Unsupported consent type.", result.Error);
    }

    [Fact]
    public void Choosing_the_data_module_store_without_the_module_fails_the_service_start_with_its_error()
    {
        using var launch = new ConsentFixture();

        launch.Start(ConsentFixture.OneView(PrivacyPolicy, store: "DataServiceConsentStatusData"));

        // The failure stops this service from being registered, so callers get null from the core
        // and not a service that would lose the player's answers.
        Assert.Null(Core.GetService<IConsentService>());
        Assert.Contains(
            launch.Logged(LogLevel.Error),
            m => m.Contains(
                "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change "
                + "'$consentStatusDataTypeName' in '$ConsentConfigNode'.",
                StringComparison.Ordinal));
    }

    [Fact]
    public void A_consent_type_list_can_be_written_as_a_number()
    {
        using var launch = new ConsentFixture();

        // 19 is 1 + 2 + 16, the combined value of PrivacyPolicy, Analytics and Over16YearsOld, so
        // the number must read as the same mask as the three names.
        launch.Start("""{ "consentTypeViewConfigurations": [ { "consentType": 19, "consentViewTypeName": "FirstView" } ], "consentStatusDataTypeName": "KeyValueConsentStatusData" }""");

        Assert.Equal(PolicyAnalyticsAge, launch.Service.SupportedConsentTypes);
        Assert.Empty(Core.Config.Errors);
    }

    [Fact]
    public void A_consent_type_the_node_cannot_read_is_reported_and_the_node_defaults()
    {
        using var launch = new ConsentFixture();

        // Everything is not the name of a consent type. The unreadable value costs the whole node,
        // its entry included, so no view is configured and no type is supported, while the service
        // itself still starts.
        launch.Start("""{ "consentTypeViewConfigurations": [ { "consentType": "Everything", "consentViewTypeName": "FirstView" } ] }""");

        Assert.Contains(Core.Config.Errors, e => e.Contains("consent.json", StringComparison.Ordinal));
        Assert.Equal(None, launch.Service.SupportedConsentTypes);
    }
}
