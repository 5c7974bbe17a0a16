using System.Numerics;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using EngineColor = Laneshift.Engine.Rendering.Color;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// The frame's effects, in world space: glows of emissive surfaces, particles as camera-facing sprites
/// (blended ones far first, additive ones in any order) and trails as ribbons, lying on the ground or
/// turned toward the camera.
/// </summary>
internal sealed partial class EffectBatch : IDisposable
{
    private const float GlowFalloff = 2.2f;
    private const float SmokeFalloff = 1.3f;
    private const float MaxGlowingExtent = 2f;

    private readonly VertexStream ribbons = new();
    private readonly VertexStream blendedSprites = new();
    private readonly VertexStream additive = new();
    private readonly List<Sprite> sprites = new();
    private readonly SpriteOrder farFirst = new();

    /// <summary>Vertices written since the last <see cref="Clear"/>.</summary>
    public int VertexCount => ribbons.Count + blendedSprites.Count + additive.Count;

    public void Clear()
    {
        ribbons.Clear();
        blendedSprites.Clear();
        additive.Clear();
        sprites.Clear();
    }

    /// <summary>Writes the world's trails and particles (after the surfaces have added their glows).</summary>
    public void Collect(RenderWorld rendering, in FrameView frame, PhysicsWorld? physics)
    {
        CollectTrails(rendering.Trails, frame, physics);
        CollectParticles(rendering.ParticleSystems, frame, physics);
        WriteSortedSprites(frame);
    }

    /// <summary>Draws the trails with the surface shader bound; the caller turns face culling off.</summary>
    public void DrawRibbons() => ribbons.Draw();

    /// <summary>Draws the alpha-blended sprites with the sprite shader bound.</summary>
    public void DrawBlendedSprites() => blendedSprites.Draw();

    /// <summary>Draws the glows and additive particles with the sprite shader bound in its additive mode.</summary>
    public void DrawAdditive() => additive.Draw();

    public void Dispose()
    {
        ribbons.Dispose();
        blendedSprites.Dispose();
        additive.Dispose();
    }

    /// <summary>A soft halo for an emissive surface (lamps; bodies too large for one show none).</summary>
    public void AddGlow(Vector3 centre, Vector3 boundsSize, Matrix4x4 pose, EngineColor emission, in FrameView frame)
    {
        var strength = emission.MaxChannel;
        var extent = MathF.Max(boundsSize.X, MathF.Max(boundsSize.Y, boundsSize.Z)) * RenderPose.MaxScale(pose);
        if (extent > MaxGlowingExtent)
        {
            // Halos are for lamps; a whole glowing body shows its glow in its own bright colour, and a halo
            // that big would cut into the ground around it.
            return;
        }

        var size = Math.Clamp(extent * (1.6f + (0.6f * MathF.Min(strength, 3f))), 0.25f, 3f);
        var tint = new EngineColor(emission.R / strength, emission.G / strength, emission.B / strength, Math.Clamp(strength * 0.3f, 0.1f, 0.75f));

        // Nudged toward the camera so the halo is not buried in the surface that glows.
        var toward = frame.Position - centre;
        var distance = toward.Length();
        var position = distance > 1e-4f ? centre + (toward / distance * MathF.Min(extent * 0.5f, distance * 0.5f)) : centre;
        WriteQuad(additive, position, size, tint, GlowFalloff, frame);
    }

    private void CollectParticles(IReadOnlyList<ParticleSystem> systems, in FrameView frame, PhysicsWorld? physics)
    {
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0 || system.InScreenSpace)
            {
                continue;
            }

            // Particles that move with their object move with it as drawn (a burning wreck in flight).
            var carried = !system.WorldSpace;
            var pose = carried ? RenderPose.Of(system.Transform, physics) : Matrix4x4.Identity;
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                var position = carried ? Vector3.Transform(particles[i].Position, pose) : particles[i].Position;
                var size = system.SizeOf(particles[i]);
                if (!frame.Sees(position, size, out var depth))
                {
                    continue;
                }

                var color = system.ColorOf(particles[i]);
                if (system.Additive)
                {
                    WriteParticle(additive, position, size, color, frame);
                }
                else
                {
                    sprites.Add(new Sprite(position, size, color, depth));
                }
            }
        }
    }

    private void WriteSortedSprites(in FrameView frame)
    {
        sprites.Sort(farFirst);
        foreach (var sprite in sprites)
        {
            WriteParticle(blendedSprites, sprite.Position, sprite.Size, sprite.Color, frame);
        }
    }

    /// <summary>
    /// A flat sprite that stands in the road is cut off straight where it meets it; drawn half its size
    /// nearer the camera (never past the near plane), and shrunk to look as large, it clears the surface it sits on.
    /// </summary>
    private static void WriteParticle(VertexStream stream, Vector3 centre, float size, EngineColor color, in FrameView frame)
    {
        var toward = frame.Position - centre;
        var distance = toward.Length();
        var pull = MathF.Min(size * 0.5f, distance - (frame.NearClip * 2f));
        if (pull > 0f && distance > 1e-4f)
        {
            centre += toward * (pull / distance);
            size *= (distance - pull) / distance;
        }

        WriteQuad(stream, centre, size, color, SmokeFalloff, frame);
    }

    private static void WriteQuad(VertexStream stream, Vector3 centre, float size, EngineColor color, float falloff, in FrameView frame)
    {
        var right = frame.Right * (size * 0.5f);
        var up = frame.Up * (size * 0.5f);
        var packed = SceneVertex.Pack(color.R, color.G, color.B, color.A);
        var normal = new Vector3(falloff, 0f, 0f);
        var emission = Vector4.Zero;
        var output = stream.Reserve(6);
        Corner(ref output[0], centre - right - up, new Vector2(0f, 0f));
        Corner(ref output[1], centre + right - up, new Vector2(1f, 0f));
        Corner(ref output[2], centre + right + up, new Vector2(1f, 1f));
        Corner(ref output[3], centre - right - up, new Vector2(0f, 0f));
        Corner(ref output[4], centre + right + up, new Vector2(1f, 1f));
        Corner(ref output[5], centre - right + up, new Vector2(0f, 1f));

        void Corner(ref SceneVertex v, Vector3 p, Vector2 uv)
        {
            v.Position = p;
            v.Normal = normal;
            v.Uv = uv;
            v.Color = packed;
            v.Emission = emission;
        }
    }

    private readonly record struct Sprite(Vector3 Position, float Size, EngineColor Color, float Depth);

    private sealed class SpriteOrder : IComparer<Sprite>
    {
        public int Compare(Sprite x, Sprite y) => y.Depth.CompareTo(x.Depth);
    }
}
