using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class CloneTests
{
    [Fact]
    public void A_clone_remaps_references_inside_the_copy_keeps_outside_ones_and_deep_copies_data()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Outside");
        var template = GameObject.CreateTemplate("Racer");
        var body = GameObject.CreateTemplate("Body");
        body.Transform.SetParent(template.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var part = body.AddComponent<Part>();
        var racer = template.AddComponent<Racer>();
        racer.body = part;
        racer.bodyObject = body;
        racer.target = outside;
        racer.speeds = [1f, 2f];
        racer.tuning = new Tuning { grip = 3, labels = ["a"] };
        racer.names = ["x", "y"];
        racer.cache = new Dictionary<string, int> { ["k"] = 1 };
        racer.SetSecret(42);

        var copy = EngineObject.Instantiate(template);

        var copyRacer = copy.GetComponent<Racer>()!;
        var copyBody = copy.Transform.GetChild(0).GameObject;
        Assert.Same(copyBody.GetComponent<Part>(), copyRacer.body);
        Assert.Same(copyBody, copyRacer.bodyObject);
        Assert.Same(outside, copyRacer.target);
        Assert.Equal([1f, 2f], copyRacer.speeds);
        Assert.NotSame(racer.speeds, copyRacer.speeds);
        Assert.Equal(3, copyRacer.tuning!.grip);
        Assert.NotSame(racer.tuning, copyRacer.tuning);
        Assert.NotSame(racer.tuning.labels, copyRacer.tuning.labels);
        Assert.Equal(["x", "y"], copyRacer.names);
        Assert.NotSame(racer.names, copyRacer.names);
        Assert.Null(copyRacer.cache);
        Assert.Equal(42, copyRacer.Secret);
        Assert.Equal(new Vector3(0, 1, 0), copyBody.Transform.LocalPosition);
        Assert.True(copyRacer.awakeSawBody);
        Assert.False(template.IsTemplate == copy.IsTemplate);
        Assert.False(racer.awakeSawBody);
    }

    [Fact]
    public void A_live_object_is_cloned_in_its_current_state_under_a_parent_and_at_a_position()
    {
        using var host = new HeadlessHost();
        var live = new GameObject("Coin");
        var counter = live.AddComponent<Racer>();
        counter.speeds = [9f];
        live.Transform.LocalScale = new Vector3(2, 2, 2);
        live.SetActive(false);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var under = EngineObject.Instantiate(live, parent.Transform);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.False(under.ActiveSelf);
        Assert.Equal([9f], under.GetComponent<Racer>()!.speeds);
        Assert.Equal(new Vector3(2, 2, 2), under.Transform.LocalScale);

        var placed = EngineObject.Instantiate(counter, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.IsType<Racer>(placed);
    }

    [Fact]
    public void A_clone_of_a_child_keeps_its_world_pose_unless_placed_in_its_new_parents_space()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = new GameObject("Effect");
        child.Transform.SetParent(holder.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        var world = child.Transform.Position;
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(0, 5, 0);

        var loose = EngineObject.Instantiate(child);
        AssertNear(world, loose.Transform.Position);
        AssertNear(child.Transform.Forward, loose.Transform.Forward);

        var keptWorld = EngineObject.Instantiate(child, other.Transform, worldPositionStays: true);
        Assert.Same(other.Transform, keptWorld.Transform.Parent);
        AssertNear(world, keptWorld.Transform.Position);

        var local = EngineObject.Instantiate(child, other.Transform);
        Assert.Equal(new Vector3(0, 0, 2), local.Transform.LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Clone_hooks_run_inside_the_call_and_start_before_the_first_update()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<HookRecorder>();
        EngineObject.Instantiate(template);
        Assert.Equal(["T:Awake", "T:OnEnable"], HookRecorder.Read(host));
        host.RunFrame();
        Assert.Equal(["T:Awake", "T:OnEnable", "T:Start", "T:Update", "T:LateUpdate"], HookRecorder.Read(host).Where(h => !h.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.False(template.GetComponent<HookRecorder>()!.Awakened);
    }

    [Fact]
    public void A_destroyed_object_reads_as_not_existing_and_cannot_be_cloned()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Gone");
        var part = go.AddComponent<Part>();
        EngineObject.Destroy(go);
        Assert.False(EngineObject.Exists(go));
        Assert.False(EngineObject.Exists(part));
        Assert.False(EngineObject.Exists(null));
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(go));
        Assert.Null(host.Runtime.FindObject("Gone"));
    }

    [Serializable]
    public sealed class Tuning
    {
        public int grip;
        public List<string> labels = new();
    }

    public sealed class Part : MonoBehaviour;

    public sealed class Racer : MonoBehaviour
    {
        public Part? body;
        public GameObject? bodyObject;
        public GameObject? target;
        public float[] speeds = [];
        public Tuning? tuning;
        public List<string> names = new();
        public Dictionary<string, int>? cache;
        public bool awakeSawBody;

        [SerializeField]
        private int secret;

        public int Secret => secret;

        public void SetSecret(int value) => secret = value;

        protected override void Awake() => awakeSawBody = body is not null && body.GameObject.Transform.Parent == Transform;
    }
}
