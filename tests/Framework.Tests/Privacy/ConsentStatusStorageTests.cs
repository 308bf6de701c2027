/*
 * Checks how consent answers are kept, first by KeyValueConsentStatusData alone, which stores each
 * status as a number in the player prefs, then by ConsentStatusController, which sends a type
 * either to a store picked by name or to the device's advertising identifier. The store gets no
 * reference to the HeadlessHost, so a test has to build the host first and keep it alive while the
 * store is used. The host's captured log is part of what is checked, so rewording a message breaks
 * tests here.
 */
using Engine;
using Engine.Hosting;
using Engine.OsServices;
using Orlith.Privacy;
using Orlith.Privacy.Data;
using Orlith.Services;
using Platform;
using Platform.Advertising;

namespace Framework.Tests.Privacy;

public sealed class ConsentStatusStorageTests
{
    /// <summary>
    /// Passed to each controller so that the choice of implementation does not depend on the system
    /// the tests run on.
    /// </summary>
    private static readonly RuntimePlatform Desktop = RuntimePlatform.LinuxPlayer;

    [Fact]
    public void A_fresh_install_reads_unknown_for_every_type()
    {
        using var host = new HeadlessHost();
        var store = new KeyValueConsentStatusData();

        Assert.All(ConsentTypes.SingleTypes, t => Assert.Equal(ConsentStatus.Unknown, store.GetConsentStatus(t)));
    }

    /// <summary>
    /// Keys and numbers are spelled out as literals because saved prefs hold them. Renaming a
    /// ConsentType member or renumbering ConsentStatus would leave earlier answers unreadable or
    /// change their meaning, and a row here fails first.
    /// </summary>
    [Theory]
    [InlineData(ConsentType.PrivacyPolicy, ConsentStatus.Granted, "consent_status_PrivacyPolicy", 1)]
    [InlineData(ConsentType.Analytics, ConsentStatus.Granted, "consent_status_Analytics", 1)]
    [InlineData(ConsentType.Profiling, ConsentStatus.Denied, "consent_status_Profiling", 2)]
    [InlineData(ConsentType.Over16YearsOld, ConsentStatus.Unknown, "consent_status_Over16YearsOld", 0)]
    public void A_status_is_kept_as_its_number_under_the_prefixed_type_name(ConsentType type, ConsentStatus status, string key, int stored)
    {
        using var host = new HeadlessHost();
        var store = new KeyValueConsentStatusData();

        store.SetConsentStatus(type, status);

        Assert.Equal(key, ConsentStatusDataUtility.GetConsentStatusPrefKey(type));
        // The default of -1 tells a missing key from a stored 0. Without it the Over16YearsOld
        // row, which expects 0 for Unknown, could pass with nothing written.
        Assert.Equal(stored, host.Runtime.PlayerPrefs.GetInt(key, -1));
        Assert.Equal(status, store.GetConsentStatus(type));
    }

    [Fact]
    public void Statuses_survive_a_restart_of_the_game()
    {
        var data = Path.Combine(Path.GetTempPath(), "qd-consent-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed at the end of this block, before the second opens the
            // same folder, so the folder is what carries the answer across. Denied is used because
            // a lost write would read back as Unknown.
            using (var first = new HeadlessHost(new HeadlessHostOptions { DataPath = data }))
            {
                new KeyValueConsentStatusData().SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);
                first.RunFrame();
            }

            using var second = new HeadlessHost(new HeadlessHostOptions { DataPath = data });
            Assert.Equal(ConsentStatus.Denied, new KeyValueConsentStatusData().GetConsentStatus(ConsentType.Analytics));
        }
        finally
        {
            // The second host is declared inside the try, so it is disposed before this runs and
            // the folder is deleted only after both hosts are gone.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// One value above and one below the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_number_that_is_no_status_reads_unknown_with_a_warning(int value)
    {
        using var host = new HeadlessHost();
        host.Runtime.PlayerPrefs.SetInt("consent_status_Analytics", value);

        var status = new KeyValueConsentStatusData().GetConsentStatus(ConsentType.Analytics);

        Assert.Equal(ConsentStatus.Unknown, status);
        Assert.Contains(host.LogCapture.Messages(LogLevel.Warning), m => m.Contains("'consent_status_Analytics' holds " + value, StringComparison.Ordinal));
        // Reading does not repair the entry: the caller gets Unknown, while the odd number stays
        // in the prefs as it was.
        Assert.Equal(value, host.Runtime.PlayerPrefs.GetInt("consent_status_Analytics"));
    }

    [Fact]
    public void The_controller_routes_the_advertising_identifier_to_the_device_and_every_other_type_to_the_store()
    {
        using var host = new HeadlessHost();
        var factories = PrivacyFactories.WithBuiltIns(new FactoryRegistry());

        // The store is looked up by this name in the factories, so the built-ins must be
        // registered before the controller is constructed.
        var controller = new ConsentStatusController("KeyValueConsentStatusData", factories, Desktop);
        controller.SetConsentStatus(ConsentType.Profiling, ConsentStatus.Granted);
        controller.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);

        Assert.True(controller.HasStore && controller.HasAdvertisingIdentifierData);
        Assert.Equal(ConsentStatus.Granted, controller.GetConsentStatus(ConsentType.Profiling));

        // The desktop refuses the request, so the device's answer is Denied and setting it changes nothing.
        Assert.Equal(ConsentStatus.Denied, controller.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        // The attempt to set the identifier's status ends in this warning and not in an exception,
        // so code that sets all types in a loop can carry on.
        Assert.Contains("You can't set advertising identifier consent status. This action will have no effect!", host.LogCapture.Messages(LogLevel.Warning));
        Assert.True(controller.WaitForInitialization().IsCompletedSuccessfully);
        Assert.True(Completed(controller.SaveConsentStatuses()));
    }

    [Fact]
    public void An_unknown_store_name_is_reported_and_nothing_is_kept_or_read()
    {
        using var host = new HeadlessHost();
        // Stored beforehand as 1, which is Granted. The Unknown read back below therefore shows
        // that a controller without a store does not look at the prefs at all.
        host.Runtime.PlayerPrefs.SetInt("consent_status_Analytics", 1);
        var factories = PrivacyFactories.WithBuiltIns(new FactoryRegistry());

        // The name of a real .NET type still counts as unknown here, and construction itself
        // succeeds: the failure shows only in the log and in the later answers.
        var controller = new ConsentStatusController("System.IO.FileStream", factories, Desktop);
        controller.SetConsentStatus(ConsentType.PrivacyPolicy, ConsentStatus.Granted);

        Assert.Contains(
            "ConsentStatusController could not create instance of 'System.IO.FileStream'. Consent statuses won't be saved. Check 'ConsentConfigNode'",
            host.LogCapture.Messages(LogLevel.Error));
        Assert.Equal(ConsentStatus.Unknown, controller.GetConsentStatus(ConsentType.Analytics));
        Assert.False(host.Runtime.PlayerPrefs.HasKey("consent_status_PrivacyPolicy"));
        // Saving without a store completes normally with false, so callers have to look at the
        // result and can't rely on an exception.
        Assert.False(Completed(controller.SaveConsentStatuses()));
    }

    [Fact]
    public void Without_an_advertising_identifier_implementation_for_the_platform_that_status_stays_unknown()
    {
        using var host = new HeadlessHost();
        var factories = PrivacyFactories.WithBuiltIns(new FactoryRegistry());
        // Takes out what WithBuiltIns has just registered. It has to happen before the controller
        // is constructed, which is when the missing implementation is reported.
        factories.AdvertisingIdentifierStatusData.Clear();
        var requests = new ScriptedAdvertisingIdentifier(host.Runtime);
        PlatformServices.For(host.Runtime).AdvertisingIdentifier = requests;

        var controller = new ConsentStatusController("KeyValueConsentStatusData", factories, Desktop);

        Assert.Contains(
            "ConsentStatusController could not find implementation of 'IAdvertisingIdentifierStatusData' for current platform. "
            + "Status of AdvertisingIdentifier consent will stay Unknown.",
            host.LogCapture.Messages(LogLevel.Warning));
        Assert.Equal(ConsentStatus.Unknown, controller.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        // A working device is present but was not asked, so the controller has no fallback that
        // goes round the factories.
        Assert.Equal(0, requests.RequestCount);
        // With no implementation to wait for, initialization is complete at once instead of
        // leaving callers waiting.
        Assert.True(controller.WaitForInitialization().IsCompletedSuccessfully);
    }

    [Fact]
    public void Every_desktop_platform_has_the_engine_advertising_identifier()
    {
        var factories = PrivacyFactories.WithBuiltIns(new FactoryRegistry());

        // Goes through every RuntimePlatform value, so a value added to the enum needs an
        // implementation as well before this passes.
        Assert.All(Enum.GetValues<RuntimePlatform>(), p => Assert.True(factories.AdvertisingIdentifierStatusData.HasImplementationFor(p)));
    }

    [Fact]
    public void The_controller_passes_on_the_device_changes_as_advertising_identifier_changes()
    {
        using var host = new HeadlessHost();
        // The scripted device is put in place before the controller is built, and it gets the
        // platform's scheduler, so frames have to run before the answer comes through.
        var device = new ScriptedAdvertisingIdentifier(host.Runtime, PlatformServices.For(host.Runtime).Scheduler);
        PlatformServices.For(host.Runtime).AdvertisingIdentifier = device;
        var controller = new ConsentStatusController("KeyValueConsentStatusData", PrivacyFactories.WithBuiltIns(new FactoryRegistry()), Desktop);
        var changes = new List<(ConsentType, ConsentStatus)>();
        controller.ConsentStatusChanged += (t, s) => changes.Add((t, s));
        var ready = controller.WaitForInitialization();

        device.Answer(trackingEnabled: true);
        Assert.True(host.RunUntil(() => ready.IsCompleted, 10));

        // Exactly one entry is expected: tracking enabled becomes Granted, and a repeated
        // notification would fail the comparison.
        Assert.Equal([(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted)], changes);
    }

    /// <summary>
    /// Asserts completion before taking the result, so a task that is still pending fails the test
    /// instead of blocking the thread that would have to run its frames.
    /// </summary>
    private static T Completed<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.GetAwaiter().GetResult();
    }
}
