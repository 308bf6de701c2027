/*
 * Checks how the platform answers a request for an advertising identifier, both through the
 * desktop implementation and through a scripted double that tests steer by hand. The request
 * returns at once whether it was accepted, while the answer comes later through the callback, so
 * the tests must run frames on the fixture's host before they look at what arrived. Settings given
 * to the fixture decide what the desktop answers; the double is told by its own properties and
 * Answer calls.
 */
using Platform.Advertising;
using Platform.Settings;
using Platform.Tests.Support;

namespace Platform.Tests.Advertising;

public sealed class AdvertisingIdentifierTests
{
    [Fact]
    public void The_desktop_refuses_the_request_by_default_and_never_answers()
    {
        using var fixture = new PlatformFixture();
        var answers = 0;

        var accepted = fixture.Platform.AdvertisingIdentifier.RequestAdvertisingIdentifierAsync((_, _, _) => answers++);
        // Two simulated seconds give a late answer time to show up, so the zero count below means
        // silence and not merely delay.
        fixture.Host.RunSeconds(2);

        Assert.IsType<DesktopAdvertisingIdentifier>(fixture.Platform.AdvertisingIdentifier);
        Assert.False(accepted);
        Assert.Equal(0, answers);
        Assert.True(fixture.Host.LogCapture.Contains("refused"));
    }

    [Theory]
    [InlineData(AdvertisingIdentifierAnswer.TrackingEnabled, true)]
    [InlineData(AdvertisingIdentifierAnswer.TrackingDisabled, false)]
    public void A_configured_desktop_answers_after_its_latency_on_the_main_thread(AdvertisingIdentifierAnswer answer, bool tracking)
    {
        using var fixture = new PlatformFixture(new PlatformSettings
        {
            AdvertisingIdentifier = new AdvertisingIdentifierSettings { Answer = answer, LatencySeconds = 0.5, Identifier = "id-1" },
        });
        var got = new List<(string, bool, string, int)>();

        var accepted = fixture.Platform.AdvertisingIdentifier.RequestAdvertisingIdentifierAsync(
            (id, on, error) => got.Add((id, on, error, Environment.CurrentManagedThreadId)));
        // The latency is 0.5 s, so nothing may have arrived after 0.4 s; the further 0.2 s brings
        // the total to 0.6 s and the answer is due.
        fixture.Host.RunSeconds(0.4);
        var early = got.Count;
        fixture.Host.RunSeconds(0.2);

        Assert.True(accepted);
        Assert.Equal(0, early);
        Assert.Equal([("id-1", tracking, string.Empty, fixture.Host.Runtime.MainThreadId)], got);
    }

    [Fact]
    public void The_scripted_double_answers_on_or_off_late_and_twice_as_the_test_says()
    {
        using var fixture = new PlatformFixture();
        var scripted = new ScriptedAdvertisingIdentifier(fixture.Host.Runtime, fixture.Platform.Scheduler);
        fixture.Platform.AdvertisingIdentifier = scripted;
        var got = new List<bool>();

        Assert.True(scripted.RequestAdvertisingIdentifierAsync((_, on, _) => got.Add(on)));
        scripted.Answer(trackingEnabled: false);
        Assert.Empty(got);
        scripted.Answer(trackingEnabled: true, delaySeconds: 1);
        // The one accepted request is answered three times. The first and third answers have no
        // delay and arrive in the next frame, while the second waits a second, which gives false,
        // false, true.
        scripted.Answer(trackingEnabled: false);
        fixture.Host.RunFrame();
        var afterFrame = got.ToList();
        fixture.Host.RunSeconds(1.1);
        scripted.Accepts = false;
        var refused = scripted.RequestAdvertisingIdentifierAsync((_, on, _) => got.Add(on));

        Assert.Equal([false, false], afterFrame);
        Assert.Equal([false, false, true], got);
        Assert.False(refused);
        // A refused request still counts as a request, hence two requests but one accepted.
        Assert.Equal((2, 1), (scripted.RequestCount, scripted.AcceptedCount));
    }

    [Fact]
    public void The_scripted_double_can_answer_every_request_by_itself()
    {
        using var fixture = new PlatformFixture();
        var scripted = new ScriptedAdvertisingIdentifier(fixture.Host.Runtime) { AutoAnswerTrackingEnabled = true };
        var got = new List<string>();

        scripted.RequestAdvertisingIdentifierAsync((id, _, _) => got.Add(id));
        scripted.RequestAdvertisingIdentifierAsync((id, _, _) => got.Add(id + "#2"));
        fixture.Host.RunFrame();

        Assert.Equal([ScriptedAdvertisingIdentifier.TestIdentifier, ScriptedAdvertisingIdentifier.TestIdentifier + "#2"], got);
    }
}
