using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class HookOrderTests
{
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            "scene load",
            ["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable", "A:Start", "B:Start", "A:FixedUpdate", "B:FixedUpdate", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"]
        },
        {
            "clone",
            ["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable", "A:Start", "B:Start", "A:FixedUpdate", "B:FixedUpdate", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"]
        },
        {
            "activation",
            ["A:Awake", "A:OnEnable", "B:Awake", "B:OnEnable", "A:Start", "B:Start", "A:FixedUpdate", "B:FixedUpdate", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate"]
        },
        {
            "deactivation",
            ["A:OnDisable", "B:OnDisable"]
        },
        {
            "destroy",
            ["A:OnDisable", "B:OnDisable", "A:OnDestroy", "B:OnDestroy"]
        },
        {
            "destroy in creation hook",
            ["A:Awake", "A:OnDestroy"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_the_expected_order(string situation, string[] expected)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.02 });
        GameObject? root = null;
        switch (situation)
        {
            case "scene load":
                host.Runtime.Scenes.Register(new SceneDefinition("Level", b => BuildPair(b.Create("A"), b.Create("B", b.Scene.RootObjects[0]))));
                host.Runtime.Scenes.LoadScene(0);
                break;
            case "clone":
                var template = GameObject.CreateTemplate("A");
                var child = GameObject.CreateTemplate("B");
                child.Transform.SetParent(template.Transform);
                BuildPair(template, child);
                EngineObject.Instantiate(template);
                break;
            case "activation":
                root = new GameObject("A");
                root.SetActive(false);
                var b1 = new GameObject("B");
                b1.Transform.SetParent(root.Transform);
                BuildPair(root, b1);
                Assert.Empty(HookRecorder.Read(host));
                root.SetActive(true);
                break;
            case "deactivation":
            case "destroy":
                root = new GameObject("A");
                var b2 = new GameObject("B");
                b2.Transform.SetParent(root.Transform);
                BuildPair(root, b2);
                host.RunFrame();
                host.LogCapture.Clear();
                if (situation == "destroy")
                {
                    EngineObject.Destroy(root);
                }
                else
                {
                    root.SetActive(false);
                }

                break;
            case "destroy in creation hook":
                root = new GameObject("A");
                root.AddComponent<HookRecorderDestroyingItself>();
                break;
        }

        host.RunFrame();
        Assert.Equal(expected, HookRecorder.Read(host));
        if (situation == "destroy in creation hook")
        {
            Assert.False(root!.IsAlive);
            host.RunFrames(2);
            Assert.Equal(expected, HookRecorder.Read(host));
        }
    }

    [Fact]
    public void Creation_hooks_of_a_whole_scene_run_before_any_start_and_scene_data_is_set_first()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(new SceneDefinition("Level", b =>
        {
            var probe = b.Create("Probe").AddComponent<AwakeProbe>();
            probe.value = 7;
        }));
        host.Runtime.Scenes.LoadScene(0);
        var found = host.Runtime.FindFirstObjectOfType<AwakeProbe>()!;
        Assert.Equal(7, found.seenInAwake);
        Assert.False(found.started);
        host.RunFrame();
        Assert.True(found.started);
    }

    [Fact]
    public void An_object_inactive_when_created_starts_when_first_activated_and_is_reachable_before()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Sleeper");
        go.SetActive(false);
        var probe = go.AddComponent<AwakeProbe>();
        host.RunFrames(2);
        Assert.False(probe.awoken);
        Assert.Same(probe, go.GetComponent<AwakeProbe>());
        go.SetActive(true);
        Assert.True(probe.awoken);
        host.RunFrame();
        Assert.True(probe.started);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_update_and_reenabling_does_not_start_it_again()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("P").AddComponent<AwakeProbe>();
        host.RunFrames(2);
        var updates = probe.updates;
        probe.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(updates, probe.updates);
        probe.Enabled = true;
        host.RunFrame();
        Assert.Equal(updates + 1, probe.updates);
        Assert.Equal(1, probe.starts);
    }

    [Fact]
    public void Behaviours_may_destroy_each_other_during_update()
    {
        using var host = new HeadlessHost();
        var victims = Enumerable.Range(0, 5).Select(i => new GameObject($"V{i}").AddComponent<AwakeProbe>()).ToList();
        var killer = new GameObject("K").AddComponent<Killer>();
        killer.targets = victims.Select(v => v.GameObject).ToList();
        host.RunFrames(3);
        Assert.All(victims, v => Assert.False(v.IsAlive));
        Assert.True(killer.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_turned_off_and_on_again_during_the_update_pass_updates_once_that_frame(bool poolUpdatesFirst)
    {
        using var host = new HeadlessHost();
        var pool = poolUpdatesFirst ? new GameObject("Pool").AddComponent<Recycler>() : null;
        var pooled = new GameObject("Pooled").AddComponent<AwakeProbe>();
        pool ??= new GameObject("Pool").AddComponent<Recycler>();
        pool.target = pooled.GameObject;
        host.RunFrame();
        var before = pooled.updates;

        pool.recycle = true;
        host.RunFrame();
        Assert.Equal(before + 1, pooled.updates);
        host.RunFrame();
        Assert.Equal(before + 2, pooled.updates);
    }

    private static void BuildPair(GameObject a, GameObject b)
    {
        a.AddComponent<HookRecorder>();
        b.AddComponent<HookRecorder>();
    }

    public sealed class HookRecorderDestroyingItself : HookRecorder
    {
        public HookRecorderDestroyingItself()
        {
            destroySelfInAwake = true;
        }
    }

    public sealed class AwakeProbe : MonoBehaviour
    {
        public int value;
        public int seenInAwake = -1;
        public bool awoken;
        public bool started;
        public int starts;
        public int updates;

        protected override void Awake()
        {
            awoken = true;
            seenInAwake = value;
        }

        protected override void Start()
        {
            started = true;
            starts++;
        }

        protected override void Update() => updates++;
    }

    public sealed class Killer : MonoBehaviour
    {
        public List<GameObject> targets = new();

        protected override void Update()
        {
            foreach (var t in targets)
            {
                Destroy(t);
            }
        }
    }

    /// <summary>Takes an object out and puts it back in the same Update, as a pool reusing its front object does.</summary>
    public sealed class Recycler : MonoBehaviour
    {
        public GameObject? target;
        public bool recycle;

        protected override void Update()
        {
            if (recycle && target is not null)
            {
                target.SetActive(false);
                target.SetActive(true);
            }
        }
    }
}
