using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_held_load_waits_at_point_nine_while_another_load_completes_then_activates_at_one()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b => b.Create("Boot")));
        scenes.Register(new SceneDefinition("UI", b => b.Create("Canvas")) { LoadFrames = 2 });
        scenes.Register(new SceneDefinition("SampleScene", b => b.Create("Track")) { LoadFrames = 4 });
        scenes.LoadScene(0);

        var ui = scenes.LoadSceneAsync("UI", LoadSceneMode.Additive);
        ui.AllowSceneActivation = false;
        var environment = scenes.LoadSceneAsync("SampleScene", LoadSceneMode.Additive);
        var environmentDone = false;
        environment.Completed += _ =>
        {
            environmentDone = true;
            scenes.SetActiveScene(scenes.GetSceneByName("SampleScene")!);
        };

        Assert.True(host.RunUntil(() => environmentDone, 20));
        Assert.Equal(0.9f, ui.Progress, 3);
        Assert.False(ui.IsDone);
        Assert.Null(scenes.GetSceneByName("UI"));
        Assert.Equal(1f, environment.Progress);
        Assert.Equal("SampleScene", scenes.ActiveScene.Name);
        Assert.NotNull(host.Runtime.FindObject("Track"));

        host.RunFrames(5);
        Assert.Equal(0.9f, ui.Progress, 3);

        ui.AllowSceneActivation = true;
        host.RunFrame();
        Assert.True(ui.IsDone);
        Assert.Equal(1f, ui.Progress);
        Assert.NotNull(host.Runtime.FindObject("Canvas"));
        Assert.Equal(3, scenes.SceneCount);

        // A new object goes into the active scene.
        var made = new GameObject("Made");
        Assert.Equal("SampleScene", made.Scene!.Name);
    }

    [Fact]
    public void A_single_mode_reload_keeps_persistent_objects_and_destroys_the_rest_while_they_can_still_call_each_other()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b =>
        {
            var bank = b.Create("Bank").AddComponent<Bank>();
            var coin = b.Create("Coin").AddComponent<CoinInFlight>();
            coin.bank = bank;
            coin.value = 5;
        }));
        scenes.Register(new SceneDefinition("UI", b => b.Create("Canvas")));
        scenes.LoadScene(0);
        scenes.LoadScene(1, LoadSceneMode.Additive);
        var keeper = new GameObject("Keeper");
        keeper.MarkPersistent();
        var bank = host.Runtime.FindFirstObjectOfType<Bank>()!;
        host.RunFrame();

        var reload = scenes.LoadSceneAsync(0, LoadSceneMode.Single);
        Assert.True(host.RunUntil(() => reload.IsDone, 10));

        Assert.Equal(5, bank.balance);
        Assert.True(bank.aliveWhenCredited);
        Assert.False(bank.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Same(keeper, host.Runtime.FindObject("Keeper"));
        Assert.Null(scenes.GetSceneByName("UI"));
        Assert.Equal(1, scenes.SceneCount);
        var freshBank = host.Runtime.FindFirstObjectOfType<Bank>()!;
        Assert.NotSame(bank, freshBank);
        Assert.True(freshBank.IsAlive);
    }

    [Fact]
    public void A_single_mode_load_tears_down_every_scene_at_once_so_destroy_hooks_reach_objects_of_other_scenes()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b => b.Create("Bank").AddComponent<Bank>()));
        scenes.Register(new SceneDefinition("UI", b => b.Create("Coin").AddComponent<CoinInFlight>().value = 3));
        scenes.LoadScene(0);
        scenes.LoadScene(1, LoadSceneMode.Additive);
        var bank = host.Runtime.FindFirstObjectOfType<Bank>()!;
        host.Runtime.FindFirstObjectOfType<CoinInFlight>()!.bank = bank;
        host.RunFrame();

        var reload = scenes.LoadSceneAsync(0, LoadSceneMode.Single);
        Assert.True(host.RunUntil(() => reload.IsDone, 10));

        Assert.Equal(3, bank.balance);
        Assert.True(bank.aliveWhenCredited);
        Assert.False(bank.IsAlive);
        Assert.Equal(1, scenes.SceneCount);
    }

    [Fact]
    public void Unload_by_name_and_index_runs_destroy_hooks_and_is_awaitable()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b => b.Create("Loader").AddComponent<HookRecorder>()));
        scenes.Register(new SceneDefinition("UI", b => b.Create("Canvas").AddComponent<HookRecorder>()));
        scenes.LoadScene(0);
        scenes.LoadScene("UI", LoadSceneMode.Additive);
        host.RunFrame();
        host.LogCapture.Clear();

        var byIndex = scenes.UnloadSceneAsync(0);
        var byName = scenes.UnloadSceneAsync("UI");
        Assert.False(byIndex.IsDone);
        host.RunFrame();
        Assert.True(byIndex.IsDone && byName.IsDone);
        Assert.Equal(
            ["Loader:OnDisable", "Loader:OnDestroy", "Canvas:OnDisable", "Canvas:OnDestroy"],
            HookRecorder.Read(host).Where(h => h.Contains("OnD", StringComparison.Ordinal)));
        Assert.True(scenes.UnloadSceneAsync("UI").IsDone);
    }

    [Fact]
    public void A_scene_whose_build_code_throws_is_reported_and_keeps_what_was_built()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(new SceneDefinition("Broken", b =>
        {
            b.Create("First");
            throw new InvalidOperationException("bad level data");
        }));
        host.Runtime.Scenes.LoadScene(0);
        Assert.True(host.LogCapture.Contains("Building the scene 'Broken' failed"));
        Assert.NotNull(host.Runtime.FindObject("First"));
    }

    [Fact]
    public void Unknown_scenes_are_clear_errors()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadSceneAsync(3));
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_during_an_unload_go_with_the_scene()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b => b.Create("Keeper")));
        scenes.Register(new SceneDefinition("Level", b => b.Create("Spawner").AddComponent<SpawnOnDestroy>()));
        scenes.LoadScene(0);
        var level = scenes.LoadSceneAsync("Level", LoadSceneMode.Additive);
        host.RunUntil(() => level.IsDone, 10);
        scenes.SetActiveScene(scenes.GetSceneByName("Level")!);

        scenes.UnloadSceneAsync("Level");
        host.RunFrame();

        var leftover = host.Runtime.FindObjectsOfType<SpawnOnDestroy>(includeInactive: true);
        Assert.Empty(leftover);
        var spawner = SpawnOnDestroy.LastSpawned;
        Assert.NotNull(spawner);
        Assert.False(spawner!.IsAlive);
    }

    public sealed class SpawnOnDestroy : MonoBehaviour
    {
        [ThreadStatic]
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "A per-thread record the test reads after the teardown.")]
        public static GameObject? LastSpawned;

        protected override void OnDestroy() => LastSpawned = new GameObject("Debris");
    }

    public sealed class Bank : MonoBehaviour
    {
        public int balance;
        public bool aliveWhenCredited;

        public void Add(int value)
        {
            aliveWhenCredited = IsAlive;
            balance += value;
        }
    }

    public sealed class CoinInFlight : MonoBehaviour
    {
        public Bank? bank;
        public int value;

        protected override void OnDestroy() => bank?.Add(value);
    }
}
