using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// The world's drawing state: every enabled renderer, camera, light, particle system, trail and world text on an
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
    private readonly List<WorldText> texts = new();
    private readonly List<ParticleSystem> simulating = new();
    private int particleSeeds = 1;
    private Camera? steppedCamera;
    private Vector3 stepPositionBefore;
    private Vector3 stepPosition;
    private Quaternion stepRotationBefore = Quaternion.Identity;
    private Quaternion stepRotation = Quaternion.Identity;

    /// <summary>Late, after the game's and the tweens' work of the frame, so effects follow where things ended up.</summary>
    public override int Order => 1000;

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    /// <summary>Text labels standing in the world.</summary>
    public IReadOnlyList<WorldText> Texts => texts;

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

    /// <summary>The list a particle system gathers itself and its children in to play, stop or clear them all.</summary>
    internal List<ParticleSystem> ParticleScratch { get; } = new();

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

    internal void Add(WorldText text) => AddOnce(texts, text);

    internal void Remove(WorldText text) => texts.Remove(text);

    /// <summary>
    /// Where to draw <paramref name="camera"/>: a main camera that only moves in physics steps (a chase
    /// camera) is drawn <paramref name="alpha"/> of the way between its poses at the last two steps, as
    /// interpolating bodies are, so the car it follows does not shudder against the world; a camera moved
    /// at any other time is drawn where it is.
    /// </summary>
    public void GetCameraDrawPose(Camera camera, float alpha, out Vector3 position, out Quaternion rotation)
    {
        var transform = camera.Transform;
        position = transform.Position;
        rotation = transform.Rotation;
        if (!ReferenceEquals(camera, steppedCamera) || position != stepPosition || rotation != stepRotation)
        {
            return;
        }

        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(stepPositionBefore, stepPosition, alpha);
        rotation = Quaternion.Slerp(stepRotationBefore, stepRotation, alpha);
    }

    /// <summary>
    /// The drawn pose (rotation and position only) of the transform of a main camera that moves only in
    /// physics steps, when that differs from where it is; otherwise null.
    /// </summary>
    internal Matrix4x4? SteppedCameraPose(Transform transform, float alpha)
    {
        if (steppedCamera is not { } camera || !ReferenceEquals(camera.Transform, transform))
        {
            return null;
        }

        GetCameraDrawPose(camera, alpha, out var position, out var rotation);
        if (position == transform.Position && rotation == transform.Rotation)
        {
            // Not a camera that moves in steps: it may still ride on an interpolating body.
            return null;
        }

        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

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

    /// <summary>After the step's movement: remember where the main camera is.</summary>
    protected internal override void OnPhysicsStep(float step)
    {
        var camera = MainCamera;
        if (camera is null)
        {
            steppedCamera = null;
            return;
        }

        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        if (!ReferenceEquals(camera, steppedCamera))
        {
            steppedCamera = camera;
            stepPositionBefore = position;
            stepRotationBefore = rotation;
        }
        else
        {
            stepPositionBefore = stepPosition;
            stepRotationBefore = stepRotation;
        }

        stepPosition = position;
        stepRotation = rotation;
    }

    protected internal override void OnSceneUnloaded()
    {
        Settings.Reset();
        steppedCamera = null;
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
