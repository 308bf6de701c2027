/*
 * Checks how the facade looks up parameters and what it does when the application returns from the
 * background. Each test builds a StartUpWorld from local key and value pairs, starts the facade in
 * it, then feeds in remote values, consent answers or pause changes. The world has to exist before
 * StartPXSDK, since it supplies the local parameters.
 */
using Engine;
using Orlith.Privacy;
using Varnel.HyperCasual;

namespace Sdk.Tests.Facade;

public sealed class ParametersAndPauseTests
{
    [Theory]
    [InlineData("", "y")]
    [InlineData("x", "x")]
    public void A_parameter_is_the_remote_value_unless_that_is_empty(string remote, string expected)
    {
        using var world = new StartUpWorld([("PXSDK_SHOW_IDFA_POPUP", "y")]);
        PXSDK.StartPXSDK();
        // The doubled dollar sign keeps single braces literal, so a remote value of x produces
        // {"PXSDK_SHOW_IDFA_POPUP":"x"}.
        world.Fetch($$"""{"PXSDK_SHOW_IDFA_POPUP":"{{remote}}"}""");

        Assert.Equal(expected, PXSDK.GetParameter("PXSDK_SHOW_IDFA_POPUP"));
        Assert.Equal(remote, PXSDK.GetRemoteParameter("PXSDK_SHOW_IDFA_POPUP"));
        Assert.Equal("y", PXSDK.GetLocalParameter("PXSDK_SHOW_IDFA_POPUP"));
        // A key known neither locally nor remotely reads as an empty string, not null.
        Assert.Equal(string.Empty, PXSDK.GetParameter("absent"));
    }

    [Fact]
    public void A_destroyed_facade_has_no_local_parameters()
    {
        using var world = new StartUpWorld([("appId", "com.varnel.quadradash")]);
        PXSDK.StartPXSDK();
        // Read while the facade lives, to prove that the later empty answer comes from its
        // destruction.
        var before = PXSDK.GetLocalParameter("appId");

        EngineObject.Destroy(world.Facade.GameObject);
        world.Host.RunFrame();

        Assert.Equal("com.varnel.quadradash", before);
        Assert.Equal(string.Empty, PXSDK.GetLocalParameter("appId"));
    }

    /// <summary>
    /// Only a resume that follows a pause counts: in the last case the repeated true and repeated
    /// false add nothing, which leaves two returns.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false }, 1)]
    [InlineData(new[] { false, false }, 0)]
    [InlineData(new[] { true, true, false, false, true, false }, 2)]
    public void Each_return_from_the_background_is_announced_once_and_fetches_again(bool[] pauses, int returns)
    {
        using var world = new StartUpWorld([("AppsFlyer_appId", "a"), ("AppsFlyer_devKey", "d")]);
        PXSDK.StartPXSDK();
        world.Consent.Answer((ConsentType.Analytics, ConsentStatus.Granted));
        world.RemoteAnswers("OnInitializeSucceeded");
        // Exactly one fetch has happened by now, after the analytics consent and the remote start,
        // so later ones can be counted from here.
        var fetchesBefore = world.RemoteConfig.CallCount("fetch");
        var announced = 0;
        PXSDK.BackFromBackgroundEvent += () => announced++;

        foreach (var paused in pauses)
        {
            world.Runtime.SetApplicationPaused(paused);
            world.Host.RunFrame();
        }

        Assert.Equal(1, fetchesBefore);
        Assert.Equal(returns, announced);
        Assert.Equal(fetchesBefore + returns, world.RemoteConfig.CallCount("fetch"));
    }
}
