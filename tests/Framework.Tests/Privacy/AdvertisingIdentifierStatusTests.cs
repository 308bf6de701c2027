/*
 * Checks how the stored consent status for the advertising identifier follows the answers of a
 * scripted device. Constructing the status data sends a request to the device; the answer is
 * written to the player preferences, and the change event and the end of the initialization wait
 * follow on later frames. A read that finds no stored value returns Unknown and sends a new
 * request if none is running. The scripted device must therefore be installed on the platform
 * before the data object is created, which the constructor of the tests does.
 */
using Engine;
using Engine.Hosting;
using Orlith.Privacy;
using Orlith.Privacy.Data;
using Platform;
using Platform.Advertising;

namespace Framework.Tests.Privacy;

public sealed class AdvertisingIdentifierStatusTests : IDisposable
{
    private const string Key = "consent_status_AdvertisingIdentifier";

    private readonly HeadlessHost host = new();
    private readonly ScriptedAdvertisingIdentifier device;
    private readonly List<ConsentStatus> changes = new();

    public AdvertisingIdentifierStatusTests()
    {
        var platform = PlatformServices.For(host.Runtime);
        device = new ScriptedAdvertisingIdentifier(host.Runtime, platform.Scheduler);
        platform.AdvertisingIdentifier = device;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Subscribes after construction, so a change raised while the constructor runs does not reach
    /// the list.
    /// </summary>
    private EngineAdvertisingIdentifierStatusData Create()
    {
        var data = new EngineAdvertisingIdentifierStatusData();
        data.ConsentStatusChanged += changes.Add;
        return data;
    }

    [Fact]
    public void A_device_with_tracking_disabled_stores_denied_and_raises_one_change_a_moment_later()
    {
        var data = Create();
        var ready = data.WaitForInitialization();

        device.Answer(trackingEnabled: false);
        host.RunFrame();
        // The default of -1 is no status the tests expect, so a missing key can't pass for a
        // stored one.
        var storedAtAnswer = host.Runtime.PlayerPrefs.GetInt(Key, -1);
        var changesAtAnswer = changes.Count;
        var readyAtAnswer = ready.IsCompleted;
        // One frame was enough to store the answer but not to announce it; the event and the end
        // of the wait need these further frames.
        host.RunFrames(2);
        // Answers the same request again after it was settled; the single entry in the change list
        // shows that it has no effect.
        device.Answer(trackingEnabled: false);
        host.RunFrames(3);

        Assert.Equal(2, storedAtAnswer);
        Assert.Equal(0, changesAtAnswer);
        Assert.False(readyAtAnswer);
        Assert.Equal([ConsentStatus.Denied], changes);
        Assert.True(ready.IsCompletedSuccessfully);
        Assert.Equal(ConsentStatus.Denied, data.GetConsentStatus());
        Assert.Equal(1, device.RequestCount);
    }

    [Fact]
    public void A_device_with_tracking_enabled_grants_it()
    {
        var data = Create();

        device.Answer(trackingEnabled: true);
        host.RunFrames(3);

        Assert.Equal(ConsentStatus.Granted, data.GetConsentStatus());
        Assert.Equal([ConsentStatus.Granted], changes);
    }

    [Fact]
    public void A_second_answer_to_the_same_request_is_ignored()
    {
        var data = Create();

        device.Answer(trackingEnabled: true);
        device.Answer(trackingEnabled: false);
        host.RunFrames(3);

        Assert.Equal(ConsentStatus.Granted, data.GetConsentStatus());
        Assert.Equal([ConsentStatus.Granted], changes);
    }

    [Fact]
    public void An_answer_equal_to_the_stored_status_raises_nothing_and_completes_at_once()
    {
        // Has to be stored before the data object exists, so that the device's answer matches what
        // is already there. With nothing to announce, the wait ends within the one frame that
        // leaves it pending when the status changes.
        host.Runtime.PlayerPrefs.SetInt(Key, (int)ConsentStatus.Granted);
        var data = Create();
        var ready = data.WaitForInitialization();

        device.Answer(trackingEnabled: true);
        host.RunFrame();

        Assert.True(ready.IsCompletedSuccessfully);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_late_answer_waits_for_the_device_and_the_status_reads_unknown_until_then()
    {
        var data = Create();
        var ready = data.WaitForInitialization();

        var before = data.GetConsentStatus();
        device.Answer(trackingEnabled: true, delaySeconds: 2);
        // The answer is due after 2 seconds: at 1.5 it is still outstanding, and at 1.5 + 1 = 2.5
        // it has arrived.
        host.RunSeconds(1.5);
        var midway = (ready.IsCompleted, data.GetConsentStatus());
        host.RunSeconds(1);

        Assert.Equal(ConsentStatus.Unknown, before);
        Assert.Equal((false, ConsentStatus.Unknown), midway);
        Assert.True(ready.IsCompletedSuccessfully);
        Assert.Equal(ConsentStatus.Granted, data.GetConsentStatus());

        // Reading while a request runs does not start another one.
        Assert.Equal(1, device.RequestCount);
    }

    [Fact]
    public void A_platform_that_refuses_ends_with_denied_stored_and_the_wait_completed()
    {
        device.Accepts = false;

        var data = Create();

        // No frame has run since construction, so a refusal is stored as Denied (2) synchronously,
        // unlike an answer from the device.
        Assert.Equal(2, host.Runtime.PlayerPrefs.GetInt(Key, -1));
        Assert.True(data.WaitForInitialization().IsCompletedSuccessfully);
        Assert.Equal(ConsentStatus.Denied, data.GetConsentStatus());
    }

    [Fact]
    public void A_refusal_after_the_status_went_missing_stores_and_announces_denied_once()
    {
        device.Accepts = false;
        var data = Create();
        host.Runtime.PlayerPrefs.DeleteKey(Key);

        // This read finds no key and returns Unknown, but it also sends the second request. That
        // one is refused at once and stores Denied, which the next read returns without a frame in
        // between.
        var unread = data.GetConsentStatus();
        var reread = data.GetConsentStatus();

        // The refusal at construction came before anyone listened; the one after the key went missing is heard.
        Assert.Equal(ConsentStatus.Unknown, unread);
        Assert.Equal(ConsentStatus.Denied, reread);
        Assert.Equal([ConsentStatus.Denied], changes);
        Assert.Equal(2, device.RequestCount);
    }

    [Fact]
    public void Reading_before_the_status_is_stored_returns_unknown_and_asks_the_device_again()
    {
        var data = Create();
        device.Answer(trackingEnabled: true);
        host.RunFrames(3);
        host.Runtime.PlayerPrefs.DeleteKey(Key);

        var status = data.GetConsentStatus();
        // Taken after the read has started the second request, so this wait ends with the second
        // answer and not with the first.
        var ready = data.WaitForInitialization();
        device.Answer(trackingEnabled: false);
        host.RunFrames(3);

        Assert.Equal(ConsentStatus.Unknown, status);
        Assert.Equal(2, device.RequestCount);
        Assert.True(ready.IsCompletedSuccessfully);
        Assert.Equal(ConsentStatus.Denied, data.GetConsentStatus());
    }

    [Fact]
    public void A_late_answer_to_a_request_that_was_replaced_changes_nothing()
    {
        var data = Create();
        device.Answer(trackingEnabled: true);
        host.RunFrames(3);
        host.Runtime.PlayerPrefs.DeleteKey(Key);
        _ = data.GetConsentStatus();

        // Index 0 is the request made at construction, which the read above replaced with a second
        // one. Its answer must neither store a status nor end the wait that belongs to the newer
        // request.
        device.Answer(trackingEnabled: false, requestIndex: 0);
        host.RunFrames(3);

        Assert.Equal(ConsentStatus.Unknown, data.GetConsentStatus());
        Assert.False(data.WaitForInitialization().IsCompleted);
    }

    [Fact]
    public void Setting_the_status_warns_and_changes_nothing()
    {
        // A refusal settles the status as Denied without running frames, which gives the attempt
        // to set Granted a known value to fail against.
        device.Accepts = false;
        var data = Create();

        data.SetConsentStatus(ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Denied, data.GetConsentStatus());
        Assert.Contains("You can't set advertising identifier consent status. This action will have no effect!", host.LogCapture.Messages(LogLevel.Warning));
    }
}
