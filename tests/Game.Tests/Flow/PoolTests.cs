/*
 * Checks how ResourceManager hands out pooled copies: it reuses the front copy when that one is
 * idle, adds a copy when it is busy, and returns null for an unknown tag. A copy counts as idle
 * once its object is inactive, so the tests free copies by deactivating them or by letting a
 * particle effect finish. Most tests build a manager with a single pool through the Manager
 * helper; the last one inspects the pool that the real sample scene sets up.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public sealed class PoolTests
{
    [Fact]
    public void When_every_copy_is_busy_the_pool_grows_by_a_copy_of_the_front_as_it_is_now()
    {
        using var host = new HeadlessHost();
        var manager = Manager(host, new Pool("Spark", ProbeTemplate(host), 3));
        var handedOut = Enumerable.Range(0, 3).Select(i => manager.SpawnFromPool("Spark", new Vector3(i, 0f, 0f))!).ToList();
        // After three requests the queue has come full circle, so the copy handed out first is at
        // the front again. Marking it shows which object the pool copies when it grows.
        handedOut[0].GetComponent<SpawnProbe>()!.progress = 0.4f;

        var fourth = manager.SpawnFromPool("Spark", new Vector3(9f, 0f, 0f))!;

        Assert.DoesNotContain(fourth, handedOut);
        var probe = fourth.GetComponent<SpawnProbe>()!;
        Assert.Equal(0.4f, probe.progress);
        // The front copy already has a count of 1 from its own spawn. A new copy that carried that
        // count over and was also notified would show 2.
        Assert.Equal(1, probe.spawns);
        Assert.True(fourth.ActiveSelf);
        Assert.Equal(new Vector3(9f, 0f, 0f), fourth.Transform.Position);
        Assert.Equal(4, manager.poolDictionary["Spark"].Count);

        // The grown pool keeps all four: with all of them idle, four requests hand out four different copies.
        foreach (var copy in manager.poolDictionary["Spark"])
        {
            // Deactivating is what returns a copy to the pool; there is no separate release call.
            copy.SetActive(false);
        }

        // The set drops repeats, so a count of 4 means that no copy was handed out twice.
        var next = Enumerable.Range(0, 4).Select(_ => manager.SpawnFromPool("Spark", Vector3.Zero)).ToHashSet();
        Assert.Equal(4, next.Count);
    }

    [Fact]
    public void A_finished_front_copy_is_reused_cleared_and_restarted_at_the_new_position()
    {
        // With frames of 0.05 s, the limit of 60 frames below allows the effect 3 s to finish.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.05 });
        var manager = Manager(host, new Pool("CoinClaim", CoinClaimFxBuilder.Build(host.Runtime), 1));
        var first = manager.SpawnFromPool("CoinClaim", Vector3.Zero)!;
        var sparks = first.GetComponent<ParticleSystem>()!;
        // Kept as a number, because the same particle system is reused and its total keeps
        // growing.
        var emittedByFirst = sparks.TotalEmitted;
        var finished = host.RunUntil(() => !first.ActiveSelf, 60);
        Assert.True(finished, "the sparkle never handed itself back");
        Assert.InRange(host.Runtime.Time.Time, 0.3, 1.0);

        var again = manager.SpawnFromPool("CoinClaim", new Vector3(2f, 1f, 5f))!;

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(2f, 1f, 5f), again.Transform.Position);
        Assert.True(sparks.IsPlaying);
        // Exactly one burst must be alive: particles left from the first run would raise the
        // count, and a system that failed to restart would have none.
        Assert.Equal(22, sparks.ParticleCount);
        Assert.True(sparks.TotalEmitted > emittedByFirst);
        Assert.Equal(ParticleSimulationSpace.Local, sparks.Main.SimulationSpace);
    }

    [Fact]
    public void An_unknown_tag_is_logged_and_gives_nothing()
    {
        using var host = new HeadlessHost();
        var manager = Manager(host, new Pool("Spark", ProbeTemplate(host), 2));
        // Inactive objects are included because idle pool copies are inactive; without them, a
        // copy added by mistake could go unseen.
        var objectsBefore = host.Runtime.FindObjectsOfType<SpawnProbe>(includeInactive: true).Count;

        var spawned = manager.SpawnFromPool("Smoke", Vector3.Zero);

        Assert.Null(spawned);
        Assert.True(host.LogCapture.Contains("Pool does not exist Smoke"));
        Assert.Equal(objectsBefore, host.Runtime.FindObjectsOfType<SpawnProbe>(includeInactive: true).Count);
    }

    [Fact]
    public void The_environment_scene_pools_ten_coin_sparkles_idle_in_its_own_scene()
    {
        using var world = FlowWorld.Start();
        world.AcceptAndLoad();

        var copies = ResourceManager.Instance!.poolDictionary[SampleSceneBuilder.CoinClaimTag];

        Assert.Equal(10, copies.Count);
        // The copies exist as soon as loading ends but none is visible, so the first coin finds an
        // idle one at the front.
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        Assert.All(copies, c => Assert.Equal(GameScenes.SampleSceneName, c.Scene!.Name));
        Assert.All(copies, c => Assert.NotNull(c.GetComponent<ResourceManagedParticleSystem>()));
    }

    /// <summary>
    /// The component is added to an inactive object so that it wakes up only after its pools are
    /// assigned. Activating earlier would start the manager without the pool under test.
    /// </summary>
    private static ResourceManager Manager(HeadlessHost host, Pool pool)
    {
        var go = new GameObject("Managers");
        go.SetActive(false);
        var manager = go.AddComponent<ResourceManager>();
        manager.pools = [pool];
        go.SetActive(true);
        host.RunFrame();
        return manager;
    }

    /// <summary>
    /// Made as a template so that the source itself is not a live object in the scene; the pool
    /// fills itself with copies of it.
    /// </summary>
    private static GameObject ProbeTemplate(HeadlessHost host)
    {
        var template = GameObject.CreateTemplate("Spark", host.Runtime);
        template.AddComponent<SpawnProbe>();
        return template;
    }

    /// <summary>Counts its spawn notifications and carries a value the test sets, to see which state a copy starts in.</summary>
    public sealed class SpawnProbe : MonoBehaviour, IPooledObject
    {
        public int spawns;
        public float progress;

        public void OnObjectSpawn() => spawns++;
    }
}
