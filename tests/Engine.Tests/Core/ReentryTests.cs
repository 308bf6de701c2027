/*
 * Checks that lifecycle hooks keep their order and run once when a hook calls back into the engine
 * or throws. The small behaviours at the end cause the trouble: they clone in Awake, destroy in
 * OnDestroy, load a scene in Update or throw in a chosen hook. Tests attach them next to
 * HookRecorder, step the host by frames and compare the recorded "Object:Hook" entries. Those
 * entries are read through the host's log capture, so clearing the capture also drops the hooks
 * recorded so far.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

/// <summary>Creation and destroy hooks that create, clone or destroy other objects while the engine walks its lists.</summary>
public class ReentryTests
{
    /// <summary>
    /// Both routes, a scene load and an Instantiate of a template tree, must give the same wake
    /// order.
    /// </summary>
    [Theory]
    [InlineData("scene")]
    [InlineData("clone")]
    public void A_clone_made_in_awake_wakes_inside_the_call_and_the_rest_wakes_after_the_callers_awake(string wokenBy)
    {
        using var host = new HeadlessHost();
        var copyTemplate = GameObject.CreateTemplate("Copy");
        copyTemplate.AddComponent<HookRecorder>();
        if (wokenBy == "scene")
        {
            host.Runtime.Scenes.Register(new SceneDefinition("Boot", b =>
            {
                // The template is assigned after AddComponent, which works only because Awake does
                // not run until the scene has been built.
                b.Create("Loader").AddComponent<CloneInAwake>().template = copyTemplate;
                b.Create("Other").AddComponent<HookRecorder>();
            }));
            host.Runtime.Scenes.LoadScene(0);
        }
        else
        {
            var outer = GameObject.CreateTemplate("Loader");
            outer.AddComponent<CloneInAwake>().template = copyTemplate;
            var other = GameObject.CreateTemplate("Other");
            other.AddComponent<HookRecorder>();
            // Parenting Other under Loader lets a single Instantiate wake both, as the scene load
            // does in the other case.
            other.Transform.SetParent(outer.Transform);
            EngineObject.Instantiate(outer);
        }

        // Copy wakes and is enabled between the two Loader Awake entries, so Instantiate finishes
        // waking the clone before it returns. Other waits until Loader has been enabled.
        Assert.Equal(
            ["Loader:Awake", "Copy:Awake", "Copy:OnEnable", "Loader:Awake returns", "Loader:OnEnable", "Other:Awake", "Other:OnEnable"],
            HookRecorder.Read(host));
        // Start is left to the next frame and follows the order in which the objects were enabled:
        // Copy, Loader, Other.
        host.RunFrame();
        Assert.Equal(["Copy:Start", "Loader:Start", "Other:Start"], HookRecorder.Read(host).Where(h => h.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("destroy from update")]
    [InlineData("unload")]
    [InlineData("load async")]
    [InlineData("load from update")]
    public void A_destroy_hook_that_destroys_a_neighbour_leaves_every_hook_run_once(string teardown)
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        var bank = new GameObject("Bank").AddComponent<SceneTests.Bank>();
        // The bank must outlive the Level scene so that its balance can be read after the
        // teardown.
        bank.GameObject.MarkPersistent();
        var popup = new GameObject("Popup");
        popup.AddComponent<HookRecorder>();
        // Popup is persistent, so a scene teardown leaves it alone and only the coin's destroy
        // hook can end it.
        popup.MarkPersistent();
        var builds = 0;
        scenes.Register(new SceneDefinition("Level", b =>
        {
            var neighbour = b.Create("Neighbour");
            neighbour.AddComponent<HookRecorder>();
            var coin = b.Create("Coin");
            // One object torn down with the coin, one that lives outside the teardown.
            coin.AddComponent<DestroyOnDestroy>().targets = [neighbour, popup];
            var credit = coin.AddComponent<SceneTests.CoinInFlight>();
            credit.value = 5;
            credit.bank = bank;
            coin.AddComponent<HookRecorder>();
            // The counter moves only in the reload case. The first build alone gets a Reloader,
            // and it starts disabled so that the warm-up frame does not trigger the load.
            if (teardown == "load from update" && builds++ == 0)
            {
                b.Create("Reloader").AddComponent<ReloadInUpdate>().Enabled = false;
            }
        }));
        scenes.Register(new SceneDefinition("Empty", _ => { }));
        scenes.LoadScene(0);
        // Keep the first coin itself, because after a reload a search by name finds its
        // replacement.
        var coinObject = host.Runtime.FindObject("Coin")!;
        host.RunFrame();
        // Dropping the earlier entries means the counts below cover only hooks run from the
        // teardown onwards.
        host.LogCapture.Clear();

        switch (teardown)
        {
            case "destroy from update":
                new GameObject("Killer").AddComponent<HookOrderTests.Killer>().targets = [coinObject];
                break;
            case "unload":
                scenes.UnloadSceneAsync("Level");
                break;
            case "load async":
                scenes.LoadSceneAsync("Empty");
                break;
            case "load from update":
                // Once enabled, its next Update calls LoadScene(0), which replaces Level while the
                // engine is still updating that scene's objects.
                host.Runtime.FindObjectsOfType<ReloadInUpdate>(includeInactive: true).Single().Enabled = true;
                break;
        }

        host.RunFrames(4);

        Assert.False(coinObject.IsAlive);
        // The coin carries 5, so a credit paid twice would show as 10 and a lost one as 0.
        Assert.Equal(5, bank.balance);
        var destroys = HookRecorder.Read(host).Where(h => h.EndsWith(":OnDestroy", StringComparison.Ordinal)).ToList();
        Assert.Equal(1, destroys.Count(h => h == "Coin:OnDestroy"));
        // In the unload and load cases Neighbour is reached twice, by the scene teardown and by
        // the coin's hook, yet its own hook may run only once.
        Assert.Equal(1, destroys.Count(h => h == "Neighbour:OnDestroy"));
        Assert.Equal(1, destroys.Count(h => h == "Popup:OnDestroy"));
        Assert.False(popup.IsAlive);
        Assert.Empty(host.LogCapture.Messages(LogLevel.Error));
        if (teardown == "load from update")
        {
            Assert.True(host.Runtime.FindObject("Coin")!.IsAlive);
        }
    }

    /// <summary>
    /// The target is added either before or after the component that destroys it, so both positions
    /// in the component list are covered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_a_component_from_another_destroy_hook_runs_its_destroy_hook_once(bool targetFirst)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Crate");
        HookRecorder target;
        if (targetFirst)
        {
            target = go.AddComponent<HookRecorder>();
            go.AddComponent<DestroyComponentOnDestroy>().target = target;
        }
        else
        {
            var killer = go.AddComponent<DestroyComponentOnDestroy>();
            target = go.AddComponent<HookRecorder>();
            killer.target = target;
        }

        host.RunFrame();
        // Remove the creation hooks, so that the list below can be compared exactly.
        host.LogCapture.Clear();
        EngineObject.Destroy(go);
        host.RunFrame();

        // An exact match shows that the second destroy request, made from inside the teardown,
        // adds no further OnDisable or OnDestroy.
        Assert.Equal(["Crate:OnDisable", "Crate:OnDestroy"], HookRecorder.Read(host));
        Assert.False(target.IsAlive);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_hook_that_throws_is_logged_with_its_object_and_the_next_component_and_phase_go_on(string hook)
    {
        // Frames of 0.02 seconds let a fixed step fall within the two frames run below, which the
        // FixedUpdate case depends on.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02 });
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Level", b =>
        {
            var faulty = b.Create("Faulty");
            faulty.AddComponent<Thrower>().hook = hook;
            // This recorder shows that the next component on the same object goes on, while the
            // one on Next shows the same for the following object.
            faulty.AddComponent<HookRecorder>();
            b.Create("Next").AddComponent<HookRecorder>();
        }));
        scenes.LoadScene(0);
        host.RunFrames(2);
        // The unload is what brings on OnDisable and OnDestroy; the frames before it cover the
        // other six hooks.
        var unload = scenes.UnloadSceneAsync("Level");
        host.RunFrames(2);

        // Exactly one error is expected, because Thrower disarms itself before it throws.
        var error = Assert.Single(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Faulty", error.Context!.Name);
        Assert.Contains($"{hook} failed on purpose", error.Message, StringComparison.Ordinal);
        var hooks = HookRecorder.Read(host);
        foreach (var name in new[] { "Faulty", "Next" })
        {
            foreach (var expected in new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" })
            {
                Assert.Contains($"{name}:{expected}", hooks);
            }
        }

        Assert.True(unload.IsDone);
        // A teardown restarted after the exception would record this hook a second time.
        Assert.Equal(1, hooks.Count(h => h == "Next:OnDestroy"));
    }

    [Fact]
    public void A_scene_event_handler_that_throws_is_logged_and_the_load_is_applied_once()
    {
        using var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register(new SceneDefinition("Boot", b => b.Create("Boot")));
        scenes.Register(new SceneDefinition("UI", b => b.Create("Canvas").AddComponent<HookRecorder>()));
        scenes.LoadScene(0);
        var heard = 0;
        // The throwing handler is subscribed first. A plain multicast call would stop there, so
        // the count of 1 below shows that later handlers still get their turn.
        scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener failed on purpose");
        scenes.SceneLoaded += (_, _) => heard++;

        var load = scenes.LoadSceneAsync("UI", LoadSceneMode.Additive);
        host.RunFrames(5);

        Assert.True(load.IsDone);
        Assert.Equal(1, heard);
        Assert.True(host.LogCapture.Contains("listener failed on purpose"));
        Assert.Equal(["Canvas:Awake"], HookRecorder.Read(host).Where(h => h.EndsWith(":Awake", StringComparison.Ordinal)));
        // Boot and the additively loaded UI make two; applying the load again after the exception
        // would make three.
        Assert.Equal(2, scenes.SceneCount);
    }

    /// <summary>
    /// The second entry marks the end of Awake, so whatever is recorded between the two happened
    /// inside Instantiate. The template must not carry this component itself, or each clone would
    /// clone again without end.
    /// </summary>
    public sealed class CloneInAwake : HookRecorder
    {
        public GameObject? template;

        protected override void Awake()
        {
            base.Awake();
            Instantiate(template!);
            Record("Awake returns");
        }
    }

    /// <summary>
    /// A target may already be part of the teardown that is running this hook, so Destroy is called
    /// on it without checking its state.
    /// </summary>
    public sealed class DestroyOnDestroy : MonoBehaviour
    {
        public List<GameObject> targets = new();

        protected override void OnDestroy()
        {
            foreach (var target in targets)
            {
                Destroy(target);
            }
        }
    }

    public sealed class DestroyComponentOnDestroy : MonoBehaviour
    {
        public Component? target;

        protected override void OnDestroy() => Destroy(target);
    }

    public sealed class ReloadInUpdate : MonoBehaviour
    {
        /// <summary>
        /// Index 0 is the scene registered first, which in the reload test is the scene this
        /// component belongs to.
        /// </summary>
        protected override void Update() => SceneManager.LoadScene(0);
    }

    public sealed class Thrower : MonoBehaviour
    {
        public string hook = string.Empty;

        protected override void Awake() => Throw(nameof(Awake));

        protected override void OnEnable() => Throw(nameof(OnEnable));

        protected override void Start() => Throw(nameof(Start));

        protected override void FixedUpdate() => Throw(nameof(FixedUpdate));

        protected override void Update() => Throw(nameof(Update));

        protected override void LateUpdate() => Throw(nameof(LateUpdate));

        protected override void OnDisable() => Throw(nameof(OnDisable));

        protected override void OnDestroy() => Throw(nameof(OnDestroy));

        /// <summary>
        /// Each hook passes its own name, and only the one equal to the chosen hook throws. The
        /// field must therefore be set before Awake for the earliest case to work.
        /// </summary>
        private void Throw(string name)
        {
            if (name == hook)
            {
                // Only once, so that every-frame hooks give one error.
                hook = string.Empty;
                throw new InvalidOperationException($"{name} failed on purpose");
            }
        }
    }
}
