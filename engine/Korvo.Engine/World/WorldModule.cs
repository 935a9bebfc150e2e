namespace Korvo.Engine;

/// <summary>
/// The 3D world of one engine: its cameras, camera brains, colliders and renderers, the shader
/// globals and the render settings. It takes part in the frame: colliders' click callbacks after the
/// input is sampled, the camera brains after the late updates.
/// </summary>
public sealed class WorldModule : IEngineModule
{
    readonly List<Camera> cameras = [];
    readonly List<CameraBrain> brains = [];
    readonly List<Collider> colliders = [];
    readonly List<Renderer> renderers = [];
    readonly List<VirtualCamera> virtualCameras = [];
    readonly List<ParticleSystem> particleSystems = [];

    WorldModule(Engine engine)
    {
        Engine = engine;
        Clicks = new ColliderClicks(this);
    }

    public Engine Engine { get; }

    /// <summary>Shader values every material sees, by property id.</summary>
    public MaterialPropertyBlock Globals { get; } = new();

    public RenderSettingsData Settings { get; } = new();

    /// <summary>Enabled cameras on active objects, in the order they became so.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled colliders on active objects, in the order they became so.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Enabled renderers on active objects (mesh and sprite renderers), in the order they became so.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Enabled particle systems on active objects, in the order they became so (what a renderer draws).</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public ColliderClicks Clicks { get; }

    /// <summary>Virtual cameras that are candidates (enabled, on active objects), in the order they became so.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    /// <summary>The world of the engine, created on first use.</summary>
    public static WorldModule For(Engine engine)
    {
        var m = engine.GetModule<WorldModule>();
        if (m == null)
        {
            m = new WorldModule(engine);
            engine.AddModule(m);
        }
        return m;
    }

    /// <summary>The world of the engine running on this flow.</summary>
    public static WorldModule Current => For(Engine.Current);

    public void OnPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.UiEvents:
                Clicks.Process();
                break;
            case FramePhase.CameraApply:
                var dt = Engine.Clock.DeltaTime;
                StepOrbits(dt);
                using (var applying = PooledSnapshot<CameraBrain>.Of(brains))
                {
                    foreach (var brain in applying.Items)
                    {
                        brain.Apply(dt);
                    }
                }
                break;
        }
    }

    /// <summary>Turns the orbit axis of every candidate virtual camera, once per frame whatever the number of brains.</summary>
    public void StepOrbits(float deltaTime)
    {
        for (var i = 0; i < virtualCameras.Count; i++)
        {
            virtualCameras[i].GetComponent<OrbitalFollow>()?.xAxis.Step(deltaTime);
        }
    }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(CameraBrain brain) => brains.Add(brain);

    internal void Remove(CameraBrain brain) => brains.Remove(brain);

    internal void Add(VirtualCamera camera) => virtualCameras.Add(camera);

    internal void Remove(VirtualCamera camera) => virtualCameras.Remove(camera);

    internal void Add(Collider collider) => colliders.Add(collider);

    internal void Remove(Collider collider) => colliders.Remove(collider);

    internal void Add(Renderer renderer) => renderers.Add(renderer);

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal void Add(ParticleSystem system) => particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => particleSystems.Remove(system);
}
