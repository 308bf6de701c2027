/*
 * Checks that the game can be reloaded repeatedly: the loader and the GameManager are replaced on
 * each cycle, while FrameworkHost, SDKIntegration and PXSDK stay the same single objects. Reloads
 * start from GameManager.ResetLevel or from the loader's RestartLevel, and the tests run frames
 * until the new cycle has loaded. They compare object identities from before and after, so
 * references must be captured before the reload begins.
 */
using Engine;
using Game.Tests.Support;
using Varnel.HyperCasual;

namespace Game.Tests.Flow;

public sealed class ReloadTests
{
    [Fact]
    public void Each_reset_starts_a_fresh_cycle_while_the_single_objects_live_on_untouched()
    {
        // With the tutorial marked as done, each cycle ends in SelectLevel and not in the
        // tutorial's own flow.
        using var world = FlowWorld.Start(saved: store => store.SetInt(GameManager.TutorialKey, 1));
        world.AcceptAndLoad();
        var host = FrameworkHost.Instance!;
        var integration = SDKIntegration.Instance!;
        var facade = PXSDK.Instance!;
        var loaders = new List<SceneLoadManager>();
        var managers = new List<GameManager>();

        for (var cycle = 0; cycle < 3; cycle++)
        {
            // Moves away from SelectLevel first, so finding that state after the load shows that
            // it was set anew and not left over.
            GameManager.Instance!.SetGameState(GameState.PreGame);
            GameManager.ResetLevel();
            world.Host.RunFrame();
            // Read after one frame, when the reset has brought in the new loader. Collecting all
            // three lets the checks below prove that each cycle had its own.
            loaders.Add(world.Loader);
            Assert.True(world.RunUntilLoaded(120), $"cycle {cycle} did not load");
            managers.Add(GameManager.Instance!);
            Assert.Equal(GameState.SelectLevel, GameManager.Instance!.CurrentGameState);
        }

        Assert.Single(world.Runtime.FindObjectsOfType<FrameworkHost>());
        Assert.Single(world.Runtime.FindObjectsOfType<SDKIntegration>());
        Assert.Single(world.Runtime.FindObjectsOfType<PXSDK>());
        Assert.Same(host, FrameworkHost.Instance);
        Assert.Same(integration, SDKIntegration.Instance);
        Assert.Same(facade, PXSDK.Instance);
        Assert.True(facade.isFirstSession);
        Assert.Equal(3, loaders.Distinct().Count());
        Assert.Equal(3, managers.Distinct().Count());
        Assert.All(loaders, l => Assert.True(l.firebaseTimerDelay <= 0f));
        // One popup request, one Facebook start and one analytics initialization cover the first
        // boot and all three resets, so a reload must not repeat any of these.
        Assert.Single(world.Popup.Requests);
        Assert.Equal(1, world.Facebook.InitializationsStarted);
        Assert.Equal(1, world.Analytics.Calls.Count("Initialize"));
    }

    [Fact]
    public void A_reset_asked_for_from_a_game_hook_reloads_at_the_next_safe_point()
    {
        using var world = FlowWorld.Start();
        world.AcceptAndLoad();
        var firstManager = GameManager.Instance;
        new GameObject("LeaderboardButton").AddComponent<ResetOnUpdate>();

        // The component asks for the reset from inside its own Update. The scenes must not be torn
        // down while objects are still being updated, so the reload is expected within these two
        // frames and without logged errors.
        world.Host.RunFrame();
        world.Host.RunFrame();

        Assert.NotSame(firstManager, GameManager.Instance);
        Assert.True(world.RunUntilLoaded(120));
        Assert.Empty(world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.Single(world.Runtime.FindObjectsOfType<SDKIntegration>());
    }

    [Fact]
    public void A_second_loader_in_one_load_reports_the_error_and_leaves_the_first_in_charge()
    {
        using var world = FlowWorld.Start();
        // Three frames in, the first loader is still at work, so the second one arrives in the
        // middle of a load.
        world.Host.RunFrames(3);
        var first = world.Loader;
        world.Host.LogCapture.Clear();

        var second = new GameObject("SecondLoader");
        second.AddComponent<SceneLoadManager>();
        world.Host.RunFrame();

        Assert.Equal(["Tried to create a second instance of this singleton!"], world.Host.LogCapture.Messages(LogLevel.Error));
        Assert.False(second.IsAlive);
        Assert.Same(first, SceneLoadManager.Instance);
        Assert.Single(world.Runtime.FindObjectsOfType<FrameworkHost>());
        // The first loader's list still holds its two loads: the rejected loader neither added its
        // own nor cleared them.
        Assert.Equal(2, first.currentLoadList.Count);
    }

    [Fact]
    public void Restart_level_unloads_the_ui_and_environment_and_boots_again()
    {
        using var world = FlowWorld.Start();
        world.AcceptAndLoad();
        GameManager.ResetLevel();
        world.Host.RunFrame();
        var loader = world.Loader;
        var firstManager = GameManager.Instance;
        // Waits only until the UI is active and a manager exists, which is all that RestartLevel
        // and the camera lookup need.
        Assert.True(world.Host.RunUntil(() => world.UiActive && GameManager.Instance is not null, 120));

        var camera = CameraControl.Instance!;

        loader.RestartLevel();
        // No frame has run since the call, so the camera must be switched off at once, before the
        // unloading starts.
        Assert.False(camera.GameObject.ActiveSelf);
        // The old loader can still be the Instance for a while, so the wait is for a different
        // one; otherwise the load check below could pass on the old cycle.
        Assert.True(world.Host.RunUntil(() => SceneLoadManager.Instance is { } next && next != loader, 120));

        Assert.True(world.RunUntilLoaded(120));
        Assert.NotSame(firstManager, GameManager.Instance);
        Assert.Single(world.Runtime.FindObjectsOfType<SDKIntegration>());
    }

    /// <summary>Calls the reset from its first Update, as a leaderboard button's handler does.</summary>
    public sealed class ResetOnUpdate : MonoBehaviour
    {
        /// <summary>
        /// Limits the component to a single request; without it, each further Update before the
        /// reload would ask again.
        /// </summary>
        private bool done;

        protected override void Update()
        {
            if (!done)
            {
                done = true;
                GameManager.ResetLevel();
            }
        }
    }
}
