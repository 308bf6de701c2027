namespace Engine.Rendering;

/// <summary>
/// What there is to draw in one runtime: cameras, renderers, lights, effects and texts, and the active settings.
/// Components sign in while enabled. After every LateUpdate it moves the camera rig and advances the effects,
/// so a renderer added after it draws the frame in its final state; headless runs get the same simulation.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<WorldText> texts = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();
    private long activationCounter;

    private RenderWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The runtime's render world, added to its systems on first use.</summary>
    public static RenderWorld For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var world = runtime.GetSystem<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld(runtime);
            runtime.AddSystem(world);
        }

        return world;
    }

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    public IReadOnlyList<WorldText> Texts => texts;

    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera that draws to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var camera in cameras)
            {
                if (camera.TargetTexture is not null)
                {
                    continue;
                }

                if (camera.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }

                fallback ??= camera;
            }

            return fallback;
        }
    }

    /// <summary>The light that lights the scene: the first enabled one.</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(Camera c) => AddOnce(cameras, c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => AddOnce(renderers, r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Light l) => AddOnce(lights, l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleSystem p) => AddOnce(particleSystems, p);

    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    internal void Add(TrailRenderer t) => AddOnce(trails, t);

    internal void Remove(TrailRenderer t) => trails.Remove(t);

    internal void Add(WorldText t) => AddOnce(texts, t);

    internal void Remove(WorldText t) => texts.Remove(t);

    internal void Add(CameraBrain b) => AddOnce(brains, b);

    internal void Remove(CameraBrain b) => brains.Remove(b);

    /// <summary>Signs a virtual camera in; the latest enabled wins among equal priorities.</summary>
    internal long Add(VirtualCamera v)
    {
        AddOnce(virtualCameras, v);
        return ++activationCounter;
    }

    internal void Remove(VirtualCamera v) => virtualCameras.Remove(v);

    void IEngineSystem.OnRender() => Advance(runtime.Time.DeltaTime, runtime.Time.Time);

    /// <summary>Moves the rig and the effects by one frame of <paramref name="deltaTime"/> seconds.</summary>
    internal void Advance(float deltaTime, float now)
    {
        foreach (var v in virtualCameras)
        {
            v.UpdateState(deltaTime);
        }

        foreach (var brain in brains)
        {
            brain.Advance(virtualCameras, deltaTime);
        }

        // A system that stops may deactivate its object and sign out; walk backwards so none is skipped.
        for (var i = particleSystems.Count - 1; i >= 0; i--)
        {
            if (i < particleSystems.Count)
            {
                particleSystems[i].Advance(deltaTime);
            }
        }

        foreach (var trail in trails)
        {
            trail.Advance(now);
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
