/*
 * Checks emission, lifetime, playback control, simulation space and cloning of particle systems.
 * MakeSystem gives most tests a stopped, empty system with long-lived particles, applies the
 * test's settings and then plays it; OneShotBurst configures a short effect instead. Tests advance
 * time by running host frames of 1/60 s and compare TotalEmitted, which counts births, with
 * ParticleCount, which counts the living. Settings have to be in place before Play or activation,
 * because a burst at time 0 fires immediately.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The setup callback runs after the clearing stop and before Play, so nothing is emitted under
    /// default settings. Pass play: false to emit by hand or to start the system later.
    /// </summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem>? setup = null, bool play = true)
    {
        var go = new GameObject("Effect");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        // Far longer than any test runs, so unless a test shortens it no particle dies and the
        // live count equals the number born.
        ps.Main.StartLifetime = 100f;
        ps.Main.MaxParticles = 10_000;
        // Added to a live object it already played on awake with the default settings.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        setup?.Invoke(ps);
        if (play)
        {
            ps.Play();
        }

        return ps;
    }

    /// <summary>A one-off burst that plays when its object wakes and is over in well under a second.</summary>
    private static void OneShotBurst(ParticleSystem ps, int count, ParticleStopAction stopAction = ParticleStopAction.None)
    {
        // Replaces the whole module, so anything set on Main earlier, including PlayOnAwake =
        // false from MakeSystem, is lost and must be set again afterwards.
        ps.Main = new ParticleMainModule
        {
            Duration = 0.3f,
            Looping = false,
            StartLifetime = new FloatRange(0.35f, 0.6f),
            StartSpeed = new FloatRange(3f, 6f),
            MaxParticles = 200,
            StopAction = stopAction,
        };
        // The rate is zero so that the burst is the only source and the particle count equals
        // count exactly, as long as it stays within the cap of 200.
        ps.Emission = new ParticleEmissionModule { RateOverTime = 0f, Bursts = { new ParticleBurst { Time = 0f, Count = count } } };
    }

    [Theory]
    [InlineData(10f, 1f, 60)]
    [InlineData(10f, 3f, 180)]
    [InlineData(1f, 40f, 240)]
    [InlineData(25f, 0f, 0)]
    public void RateTimesMultiplierSetsHowManyAreBornOverSixSeconds(float rate, float multiplier, int expected)
    {
        using var host = new HeadlessHost();
        var ps = MakeSystem(p =>
        {
            // Six seconds span three cycles of 2 s, so the total also shows that emission carries
            // on across the loop point.
            p.Main.Duration = 2f;
            p.Emission.RateOverTime = rate;
            p.Emission.RateOverTimeMultiplier = multiplier;
        });

        host.RunFrames(360);

        // The expected total is rate * multiplier * 6, for example 10 * 3 * 6 = 180. One either
        // way allows for a fraction of a particle still pending at the end.
        Assert.InRange(ps.TotalEmitted, expected - 1, expected + 1);
        Assert.Equal(ps.TotalEmitted, ps.ParticleCount);
    }

    [Fact]
    public void AMultiplierSetEachStepTakesEffectAtOnce()
    {
        using var host = new HeadlessHost();
        var ps = MakeSystem(p =>
        {
            p.Emission.RateOverTime = 1f;
            p.Emission.RateOverTimeMultiplier = 0f;
        });
        host.RunFrames(60);
        Assert.Equal(0, ps.TotalEmitted);

        ps.Emission.RateOverTimeMultiplier = 120f;
        host.RunFrames(30);
        // 1 * 120 a second for half a second is 60. The second spent at multiplier zero must not
        // have stored up any births.
        Assert.InRange(ps.TotalEmitted, 59, 61);
    }

    [Fact]
    public void BurstsFireOncePerCycleWithTheirRepeats()
    {
        using var host = new HeadlessHost();
        var ps = MakeSystem(p =>
        {
            p.Main.Duration = 1f;
            p.Main.Looping = true;
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts.Add(new ParticleBurst { Time = 0f, Count = 20 });
            p.Emission.Bursts.Add(new ParticleBurst { Time = 0.5f, Count = 5, Cycles = 2, Interval = 0.2f });
        });
        Assert.Equal(20, ps.TotalEmitted); // the time-0 burst fires on Play

        host.RunFrames(45); // 0.75 s: the 0.5 s and 0.7 s repeats
        // The 20 from the start plus two repeats of 5.
        Assert.Equal(30, ps.TotalEmitted);

        host.RunFrames(30); // into the second cycle
        // 75 frames are 1.25 s: the second cycle has fired its burst of 20 at 1 s, but its next
        // burst is not due until 1.5 s.
        Assert.Equal(50, ps.TotalEmitted);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        using var host = new HeadlessHost();
        var ps = MakeSystem(p =>
        {
            p.Main.Looping = false;
            p.Main.Duration = 0.1f;
            p.Main.StartLifetime = 0.5f;
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts.Add(new ParticleBurst { Count = 10 });
        });

        // 20 frames are 0.33 s, inside the lifetime of 0.5 s; 15 more make 0.58 s, beyond it. The
        // system outlives its own 0.1 s duration and stops playing only when the particles are
        // gone.
        host.RunFrames(20);
        Assert.Equal(10, ps.ParticleCount);
        host.RunFrames(15);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void StopActionDisableDeactivatesTheObjectWhenTheLastParticleIsGone()
    {
        using var host = new HeadlessHost();
        var ps = MakeSystem(p =>
        {
            OneShotBurst(p, 16, ParticleStopAction.Disable);
            // OneShotBurst has just replaced Main, so this is set again; the reactivation further
            // down then relies on the explicit Play.
            p.Main.PlayOnAwake = false;
        });
        Assert.Equal(ParticleStopAction.Disable, ps.Main.StopAction);

        // At 0.33 s the 0.3 s duration has passed but the shortest lifetime, 0.35 s, has not, so
        // the object must stay active. After 80 frames, 1.33 s, even the longest lifetime of 0.6 s
        // is over.
        host.RunFrames(20);
        Assert.True(ps.GameObject.ActiveSelf);
        host.RunFrames(60);
        Assert.False(ps.GameObject.ActiveSelf);

        // Handing the copy out again: activate, clear and play from the start.
        ps.GameObject.SetActive(true);
        ps.Clear();
        ps.Play();
        Assert.True(ps.IsPlaying);
        // No frame has run since Play, so these particles come from the burst at time 0.
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void PlayOnAwakeStartsEveryTimeTheObjectIsActivated()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Confetti");
        // Deactivated before the component is added, so waking is put off until the burst is
        // configured. On an active object the system would start with its default settings.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        OneShotBurst(ps, 120);
        Assert.False(ps.IsPlaying);

        go.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(120, ps.ParticleCount);
    }

    [Fact]
    public void PlayStopAndClearReachChildEffectsUnlessAskedNotTo()
    {
        using var host = new HeadlessHost();
        var parent = MakeSystem(play: false);
        var child = new GameObject("Child").AddComponent<ParticleSystem>();
        child.Main.PlayOnAwake = false;
        // The child was added to a live object and, like the one in MakeSystem, already started
        // playing; without this stop the first check would fail.
        child.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        child.Transform.SetParent(parent.Transform);

        // The call without children comes first, while the child is still idle. The next Play must
        // reach the child even though the parent is already playing.
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        host.RunFrames(10);
        Assert.True(child.ParticleCount > 0);

        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(child.IsPlaying);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionButLetsLiveParticlesFinish()
    {
        using var host = new HeadlessHost();
        var ps = MakeSystem(p =>
        {
            p.Emission.RateOverTime = 60f;
            p.Main.StartLifetime = 0.5f;
        });
        host.RunFrames(10);
        var emitted = ps.TotalEmitted;
        ps.Stop();

        // 10 frames after the stop even the oldest particle is only about 0.33 s old, so the
        // system still counts as playing with no new births. Another 30 frames take all of them
        // past 0.5 s.
        host.RunFrames(10);
        Assert.Equal(emitted, ps.TotalEmitted);
        Assert.True(ps.IsPlaying);
        host.RunFrames(30);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindWhenTheEmitterMoves()
    {
        using var host = new HeadlessHost();
        var world = MakeSystem(p => Configure(p, ParticleSimulationSpace.World));
        var local = MakeSystem(p => Configure(p, ParticleSimulationSpace.Local));
        // One frame passes at the origin before the move, so both particles are born there.
        host.RunFrame();

        world.Transform.Position = new Vector3(100, 0, 0);
        local.Transform.Position = new Vector3(100, 0, 0);
        host.RunFrame();

        Assert.True(world.Particles[0].Position.X < 1f);
        Assert.True(local.Particles[0].Position.X < 1f); // stored relative to the emitter, so it moves with it
        // Converting the stored local position to world space shows the particle did follow the
        // emitter to x 100.
        Assert.True(local.Transform.TransformPoint(local.Particles[0].Position).X > 99f);

        static void Configure(ParticleSystem p, ParticleSimulationSpace space)
        {
            p.Main.SimulationSpace = space;
            // No speed and a point shape leave the emitter's move as the only thing that can
            // separate the two results.
            p.Main.StartSpeed = 0f;
            p.Shape.Kind = ParticleShapeKind.Point;
            p.Emission.RateOverTime = 0f;
            p.Emission.Bursts.Add(new ParticleBurst { Count = 1 });
        }
    }

    [Fact]
    public void TheCapHoldsTheNumberOfLiveParticles()
    {
        using var host = new HeadlessHost();
        var ps = MakeSystem(p =>
        {
            p.Main.MaxParticles = 25;
            // About 500 births would be due in half a second. With lifetimes of 100 s no place is
            // freed, so the count has to stop at 25.
            p.Emission.RateOverTime = 1000f;
        });

        host.RunFrames(30);

        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void AClonedEffectKeepsItsSettingsButNotTheParticles()
    {
        using var host = new HeadlessHost();
        // The template itself must stay idle: only the instantiated copy wakes and plays, which
        // the last two checks confirm.
        var template = GameObject.CreateTemplate("CoinClaim");
        var ps = template.AddComponent<ParticleSystem>();
        OneShotBurst(ps, 16, ParticleStopAction.Disable);

        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;

        // A shared module would let a change to one copy alter the template and every other copy.
        Assert.NotSame(ps.Main, copy.Main);
        Assert.Equal(ParticleStopAction.Disable, copy.Main.StopAction);
        Assert.Equal(16, copy.Emission.Bursts[0].Count);
        Assert.True(copy.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void ASeedSetAfterTheSystemIsAddedFixesTheSequenceAndSurvivesAClone()
    {
        using var host = new HeadlessHost();
        // Neither system plays; Emit creates the particles directly, so no frame timing can affect
        // the comparison.
        var a = MakeSystem(p => p.RandomSeed = 7, play: false);
        var b = MakeSystem(p => p.RandomSeed = 7, play: false);
        a.Emit(5);
        b.Emit(5);
        var template = GameObject.CreateTemplate("Seeded");
        template.AddComponent<ParticleSystem>().RandomSeed = 7;
        var c = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        // The copy may have started on waking, so it is stopped and emptied first; its list then
        // holds just the five particles emitted next, in step with those of a.
        c.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        c.Emit(5);

        Assert.Equal(7, c.RandomSeed);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(a.Particles[i].Velocity, b.Particles[i].Velocity);
            Assert.Equal(a.Particles[i].Lifetime, b.Particles[i].Lifetime);
        }

        Assert.Equal(
            [.. a.Particles.ToArray().Select(p => p.Velocity)],
            c.Particles.ToArray().Select(p => p.Velocity).ToArray());
    }
}
