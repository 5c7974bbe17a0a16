using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// The world's drawing state: every enabled renderer, camera, light, particle system and trail on an
/// active object, in the order they were enabled, for the window to draw without searching the scene.
/// After each frame's updates (game time) it simulates the particles and lays the trails' points.
/// </summary>
public sealed class RenderWorld : WorldSystem
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<ParticleSystem> simulating = new();
    private int particleSeeds = 1;

    /// <summary>Late, after the game's and the tweens' work of the frame, so effects follow where things ended up.</summary>
    public override int Order => 1000;

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    /// <summary>The first enabled camera marked as main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.IsMain && !camera.IsDestroyed)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    internal void Add(MeshRenderer renderer) => AddOnce(renderers, renderer);

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(DirectionalLight light) => AddOnce(lights, light);

    internal void Remove(DirectionalLight light) => lights.Remove(light);

    internal void Add(ParticleSystem system) => AddOnce(particleSystems, system);

    internal void Remove(ParticleSystem system) => particleSystems.Remove(system);

    internal void Add(TrailRenderer trail) => AddOnce(trails, trail);

    internal void Remove(TrailRenderer trail) => trails.Remove(trail);

    /// <summary>A fresh seed for a particle system that was given none (deterministic within one world).</summary>
    internal int NextParticleSeed() => particleSeeds++ * 7919;

    protected internal override void OnAfterUpdate(float deltaTime)
    {
        // A system may destroy its object when done; work on a copy of the list.
        simulating.Clear();
        simulating.AddRange(particleSystems);
        foreach (var system in simulating)
        {
            if (!system.IsDestroyed)
            {
                system.Simulate(deltaTime);
            }
        }

        simulating.Clear();
        foreach (var trail in trails)
        {
            trail.Simulate();
        }
    }

    protected internal override void OnSceneUnloaded() => Settings.Reset();

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
