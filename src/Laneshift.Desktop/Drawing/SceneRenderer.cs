/*
 * Draws a world through its main camera onto the screen, with vertices computed on the CPU. Draw
 * paints the sky, empties five vertex streams, lets the Collect methods fill them with world-space
 * corners, then sends each stream under the blend, depth and culling state it needs. The physics
 * field is set early in Draw and read by every later pose lookup, so the camera, meshes, trails
 * and particles share the same interpolated moment. Meshes go through AppendMesh, which keeps
 * world-space corners of still renderers between frames and drops triangles that cannot be seen.
 * Blended surfaces and sprites are depth sorted before they are written, because a stream is drawn
 * in the order it was filled.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Raylib_cs;
using EngineColor = Laneshift.Engine.Rendering.Color;
using Mesh = Laneshift.Engine.Rendering.Mesh;
using Material = Laneshift.Engine.Rendering.Material;
using Camera = Laneshift.Engine.Rendering.Camera;

namespace Laneshift.Desktop.Drawing;

/// <summary>
/// Draws the world from its main camera: the sky, then every opaque surface in one batch, transparent
/// surfaces back to front, trails, particles and emission glows. Everything is put into world space on the
/// CPU and sent as a handful of large draws.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Values for Rlgl.SetCullFace: 0 culls front faces, 1 culls back faces.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// The two falloffs travel in the X of a sprite vertex's normal (see WriteQuad), so halos and
    /// particles can share one shader and still fade differently.
    /// </summary>
    private const float GlowFalloff = 2.2f;
    private const float SmokeFalloff = 1.3f;
    /// <summary>
    /// Largest scaled side, in world units, that a glowing mesh may have and still get a halo.
    /// </summary>
    private const float MaxGlowingExtent = 2f;

    private readonly SceneShader surfaceShader = new(sprites: false);
    private readonly SceneShader spriteShader = new(sprites: true);
    private readonly VertexStream opaque = new();
    private readonly VertexStream transparent = new();
    private readonly VertexStream ribbons = new();
    private readonly VertexStream blendedSprites = new();
    private readonly VertexStream additive = new();
    /// <summary>
    /// Both item lists hold indices into the renderer list of the current frame, so they are
    /// cleared in Draw before that list is walked again.
    /// </summary>
    private readonly List<DepthItem> transparentItems = new();
    private readonly List<DepthItem> opaqueItems = new();
    private readonly NearFirstOrder nearFirst = new();
    private readonly List<Sprite> sprites = new();
    private readonly DepthItemOrder depthOrder = new();
    private readonly SpriteOrder spriteOrder = new();
    private readonly Vector3[] lightDirections = new Vector3[SceneShader.MaxLights];
    private readonly Vector3[] lightColors = new Vector3[SceneShader.MaxLights];
    private PhysicsWorld? physics;
    /// <summary>
    /// Keyed by renderer, not by mesh: two renderers sharing a mesh have different poses and so
    /// need separate world-space corners.
    /// </summary>
    private readonly Dictionary<MeshRenderer, WorldCopy> worldCopies = new();
    private readonly List<MeshRenderer> staleCopies = new();
    /// <summary>
    /// Indexed like the renderer list. An entry is current just for a renderer that reached the
    /// pose step in this frame; skipped ones leave old values behind.
    /// </summary>
    private Matrix4x4[] poses = new Matrix4x4[256];
    /// <summary>
    /// The two scratch arrays, outCodes and sentAs are used per mesh corner and grow together in
    /// AppendMesh, which checks the length of this one alone. Keep all four the same size.
    /// </summary>
    private Vector3[] scratchPositions = new Vector3[256];
    private Vector3[] scratchNormals = new Vector3[256];
    private int frameNumber;
    private int[] outCodes = new int[256];
    /// <summary>
    /// For each corner of the mesh being appended, the slot it was given in the output, or -1 while
    /// it has not been sent.
    /// </summary>
    private int[] sentAs = new int[256];

    /// <summary>Surfaces drawn in the last frame (after culling), for the frame-cost figures.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>Vertices sent in the last frame.</summary>
    public int DrawnVertices { get; private set; }

    /// <summary>
    /// Must run where the library can draw, and leaves depth testing off, depth writes on and alpha
    /// blending set for the 2D drawing that follows.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        var camera = world.MainCamera;
        if (camera is null || !camera.IsAlive())
        {
            // Nothing to look through: a quiet backdrop for whatever the UI draws.
            Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 40, 255));
            Raylib.DrawRectangleGradientV(0, 0, width, height, new Raylib_cs.Color(40, 52, 78, 255), new Raylib_cs.Color(16, 18, 26, 255));
            DrawnRenderers = 0;
            DrawnVertices = 0;
            return;
        }

        // A height of 0 counts as 1, so the division cannot give an infinite aspect.
        var aspect = width / (float)Math.Max(1, height);
        // Stored before CameraPose and the Collect methods run, since they read the field; null is
        // allowed and passed on to RenderPose.
        physics = world.GetSystem<PhysicsWorld>();
        var cameraPose = CameraPose(world, camera);
        var viewProjection = ViewTransform.ViewProjection(camera, cameraPose, aspect);
        var frame = new FrameView(camera, cameraPose, aspect);
        DrawSky(camera, frame, viewProjection, width, height);

        // All streams are emptied before collecting starts, because one stream can have several
        // writers: additive takes halos from CollectSurfaces and later particles from
        // CollectParticles.
        opaque.Clear();
        transparent.Clear();
        ribbons.Clear();
        blendedSprites.Clear();
        additive.Clear();
        sprites.Clear();
        transparentItems.Clear();
        opaqueItems.Clear();

        CollectSurfaces(world.Rendering.Renderers, frame);
        CollectTrails(world.Rendering.Trails, frame);
        CollectParticles(world.Rendering.ParticleSystems, frame);
        // Has to follow CollectParticles, which puts the alpha-blended particles in a list without
        // writing them.
        WriteSortedSprites(frame);
        DrawnVertices = opaque.Count + transparent.Count + ribbons.Count + blendedSprites.Count + additive.Count;

        // The sky was queued in the library's own batch. It is flushed here so that it lies behind
        // the streams, which are drawn outside that batch.
        Rlgl.DrawRenderBatchActive();
        var gpuViewProjection = ViewTransform.ForGpu(viewProjection);
        surfaceShader.Begin();
        surfaceShader.SetViewProjection(gpuViewProjection);
        SetLights(world, camera, frame);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // The view mirrors x, so our outward (clockwise on screen) faces arrive as the GPU's back faces.
        Rlgl.SetCullFace(CullFront);
        // Opaque surfaces overwrite what is there and write depth, which the later passes are
        // tested against.
        Rlgl.DisableColorBlend();
        opaque.Draw();

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Blended geometry is still hidden by nearer opaque surfaces, but writes no depth, so one
        // translucent surface does not cut away another drawn after it.
        Rlgl.DisableDepthMask();
        transparent.Draw();

        // Ribbons are flat strips that may be seen from either side, and their winding is not
        // matched to the view, so culling would make some vanish.
        Rlgl.DisableBackfaceCulling();
        ribbons.Draw();
        surfaceShader.End();

        spriteShader.Begin();
        spriteShader.SetViewProjection(gpuViewProjection);
        // Each shader holds its own settings, so the fog given to the surface shader has to be
        // given to this one too.
        SetFog(spriteShader, camera, frame);
        spriteShader.SetAdditive(false);
        blendedSprites.Draw();

        // Changing the blend mode flushes the library's own batch, which unbinds our shader: bind it again.
        Rlgl.SetBlendMode(BlendMode.Additive);
        spriteShader.Begin();
        spriteShader.SetAdditive(true);
        additive.Draw();
        spriteShader.End();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        // Hand the state back as the 2D drawing of the UI expects it.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// Releases the streams and shaders created by this renderer. The physics world is borrowed
    /// from the world and is left alone.
    /// </summary>
    public void Dispose()
    {
        opaque.Dispose();
        transparent.Dispose();
        ribbons.Dispose();
        blendedSprites.Dispose();
        additive.Dispose();
        surfaceShader.Dispose();
        spriteShader.Dispose();
    }

    /// <summary>
    /// Picks the pose to look from. With physics running, the rendering system is asked for a draw
    /// pose between steps; if that equals the transform exactly, RenderPose decides, as it does for
    /// other objects.
    /// </summary>
    private Matrix4x4 CameraPose(World world, Camera camera)
    {
        if (physics is null)
        {
            return RenderPose.Of(camera.Transform, physics);
        }

        world.Rendering.GetCameraDrawPose(camera, physics.InterpolationAlpha, out var position, out var rotation);
        if (position == camera.Transform.Position && rotation == camera.Transform.Rotation)
        {
            // Not a camera that moves in steps: it may still ride on an interpolating body.
            return RenderPose.Of(camera.Transform, physics);
        }

        // Row-vector order: rotate first, then move. Swapped, the camera's position would be swung
        // around the world origin.
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// Clamps each channel before scaling, so bright values saturate and do not wrap in the byte
    /// cast; the fraction is cut off. For example 0.5 gives 127 and 1.4 gives 255.
    /// </summary>
    private static Raylib_cs.Color ToBytes(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clears to the horizon colour, then lays a gradient from the top of the screen down to the
    /// horizon line. The alpha of SkyColor is the strength of the sky: at 0 or less the plain clear
    /// colour stays.
    /// </summary>
    private static void DrawSky(Camera camera, in FrameView frame, Matrix4x4 viewProjection, int width, int height)
    {
        Raylib.ClearBackground(ToBytes(camera.ClearColor.WithAlpha(1f)));
        if (camera.SkyColor.A <= 0f)
        {
            return;
        }

        // The horizon is where a far point straight ahead, at eye height, lands on the screen.
        var forward = frame.Forward;
        // Dropping the vertical part of the view direction gives a level direction, so the horizon
        // moves up and down the screen as the camera pitches.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // The full screen height stands when no horizon can be worked out: looking straight up or
        // down leaves no level direction to normalize.
        float horizon = height;
        if (flat.LengthSquared() > 1e-6f)
        {
            // Half the far clip distance, but at least 1, keeps the point well ahead of the eye.
            var far = frame.Position + (Vector3.Normalize(flat) * MathF.Max(1f, camera.FarClip * 0.5f));
            var clip = Vector4.Transform(new Vector4(far, 1f), viewProjection);
            if (clip.W > 0f)
            {
                // Turns clip space, where y runs from 1 at the top to -1 at the bottom, into
                // pixels from the top. With height 720 and y/w of 0.2, the horizon lands at 0.8 *
                // 0.5 * 720 = 288.
                horizon = (1f - (clip.Y / clip.W)) * 0.5f * height;
            }
        }

        // The horizon is above the screen, so the camera looks down past it and the clear colour
        // already fills the view.
        if (horizon <= 0f)
        {
            return;
        }

        // The sky's alpha is used up as the blend weight here, and the result is made opaque: an
        // alpha of 0.25 gives a quarter sky colour over three quarters clear colour.
        var sky = ToBytes(EngineColor.Lerp(camera.ClearColor, camera.SkyColor, camera.SkyColor.A).WithAlpha(1f));
        Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizon), sky, ToBytes(camera.ClearColor.WithAlpha(1f)));
    }

    /// <summary>
    /// Fills the fixed-size light arrays and hands them, the ambient light and the fog to the
    /// surface shader, which must already have been begun. Lights past MaxLights are left out in
    /// list order, not by brightness or distance.
    /// </summary>
    private void SetLights(World world, Camera camera, in FrameView frame)
    {
        var count = 0;
        var lights = world.Rendering.Lights;
        for (var i = 0; i < lights.Count && count < SceneShader.MaxLights; i++)
        {
            var light = lights[i];
            lightDirections[count] = Vector3.Normalize(light.Transform.Forward);
            lightColors[count] = Rgb(light.Color) * light.Intensity;
            count++;
        }

        // The arrays live on between frames, so unused slots are turned black; otherwise a light
        // removed since the last frame would keep shining.
        for (; count < SceneShader.MaxLights; count++)
        {
            lightDirections[count] = -WorldAxes.Up;
            lightColors[count] = Vector3.Zero;
        }

        surfaceShader.SetLights(lightDirections, lightColors);
        var settings = world.RenderSettings;
        surfaceShader.SetAmbient(Rgb(settings.AmbientColor), settings.AmbientSkyBias);
        SetFog(surfaceShader, camera, frame);
    }

    /// <summary>
    /// Fog that is switched off is sent as a range of 0 to 0, so a range set in an earlier frame
    /// does not linger in the shader.
    /// </summary>
    private static void SetFog(SceneShader shader, Camera camera, in FrameView frame)
    {
        var fogEnd = camera.FogEnabled ? camera.FogEnd : 0f;
        var fogStart = camera.FogEnabled ? camera.FogStart : 0f;
        shader.SetFog(frame.Position, frame.Forward, Rgb(camera.FogColor), fogStart, fogEnd);
    }

    /// <summary>
    /// Works in two passes: the first culls renderers, records their poses and sorts them into
    /// opaque or blended lists; the second orders those lists and appends the meshes. Halos are
    /// written during the first pass.
    /// </summary>
    private void CollectSurfaces(IReadOnlyList<MeshRenderer> renderers, in FrameView frame)
    {
        var drawn = 0;
        // Old poses need not be copied over, as each one used in this frame is written below
        // before it is read.
        if (poses.Length < renderers.Count)
        {
            poses = new Matrix4x4[Math.Max(renderers.Count, poses.Length * 2)];
        }

        // Advanced before any copy is looked up, so that LastFrame and the staleness test count in
        // the same frames.
        frameNumber++;
        ForgetStaleCopies();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (!renderer.Visible || mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var pose = RenderPose.Of(renderer.Transform, physics);
            poses[i] = pose;
            var centre = Vector3.Transform(mesh.BoundsCenter, pose);
            // Half the box's diagonal, scaled by the largest axis, gives a sphere that holds the
            // mesh in any rotation. A 2 by 2 by 1 box has diagonal 3, so at scale 2 the radius is
            // 3.
            var radius = mesh.BoundsSize.Length() * 0.5f * RenderPose.MaxScale(pose);
            if (!frame.Sees(centre, radius, out var depth))
            {
                continue;
            }

            drawn++;
            var material = renderer.SharedMaterial;
            var color = material?.Color ?? EngineColor.White;
            var emission = material?.ActiveEmission ?? EngineColor.Black;
            var lit = material is null || !material.Unlit;
            // A renderer without a material is drawn white, lit and opaque. An alpha just under 1,
            // such as 0.9995, still counts as opaque and so keeps its depth writes.
            var blended = material is not null && (material.Transparent || color.A < 0.999f);
            if (blended)
            {
                transparentItems.Add(new DepthItem(depth, i));
            }
            else
            {
                // Depth plus radius is how far the surface reaches. A car at depth 20 with radius
                // 3 gets 23 and a ground tile at depth 15 with radius 30 gets 45, so the car goes
                // first although the tile's centre is nearer.
                opaqueItems.Add(new DepthItem(depth + radius, i));
            }

            // Tested outside the opaque and blended branches, so either kind can have a halo. The
            // threshold also keeps AddGlow from dividing by zero.
            if (emission.MaxChannel > 0.05f)
            {
                AddGlow(centre, mesh.BoundsSize, pose, emission, frame);
            }
        }

        // Near surfaces first: the depth test then spares the shading of most of what they hide. They are
        // ordered by how far they reach, so what stands on the wide ground (cars, trees, rails) is drawn
        // before the ground and scenery tiles it hides.
        opaqueItems.Sort(nearFirst);
        foreach (var item in opaqueItems)
        {
            var renderer = renderers[item.Index];
            var material = renderer.SharedMaterial;
            AppendMesh(
                opaque,
                renderer,
                poses[item.Index],
                material?.Color ?? EngineColor.White,
                material?.ActiveEmission ?? EngineColor.Black,
                material is null || !material.Unlit,
                frame);
        }

        transparentItems.Sort(depthOrder);
        foreach (var item in transparentItems)
        {
            var renderer = renderers[item.Index];
            // Nothing without a material enters this list, because blended requires one; hence the
            // null-forgiving mark.
            var material = renderer.SharedMaterial!;
            AppendMesh(transparent, renderer, poses[item.Index], material.Color, material.ActiveEmission, !material.Unlit, frame);
        }

        DrawnRenderers = drawn;
    }

    /// <summary>
    /// Appends the visible triangles of one mesh to a stream in world space. Corners come from the
    /// kept copy or are transformed now, triangles are then culled one by one, and surviving
    /// corners are written once each with the material colour applied.
    /// </summary>
    private void AppendMesh(VertexStream stream, MeshRenderer renderer, in Matrix4x4 pose, EngineColor color, EngineColor emission, bool lit, in FrameView frame)
    {
        var mesh = renderer.Mesh!;
        var count = mesh.VertexCount;
        // Doubling avoids a new allocation for each slightly larger mesh: from 256, a mesh of 300
        // corners gives 512, while one of 2000 gives exactly 2000.
        if (scratchPositions.Length < count)
        {
            var size = Math.Max(count, scratchPositions.Length * 2);
            scratchPositions = new Vector3[size];
            scratchNormals = new Vector3[size];
            outCodes = new int[size];
            sentAs = new int[size];
        }

        // Most of the scene (road, scenery) stands still: its world-space corners are kept from the frame
        // before and only checked against the moved view.
        var copy = WorldCopyOf(renderer, mesh, pose);
        Vector3[] worldPositions;
        Vector3[] worldNormals;
        if (copy.Valid)
        {
            worldPositions = copy.Positions!;
            worldNormals = copy.Normals!;
            // The kept corners do not depend on the camera but the out codes do, so these are
            // worked out again each frame.
            for (var v = 0; v < count; v++)
            {
                outCodes[v] = frame.OutCode(worldPositions[v]);
            }
        }
        else
        {
            // A renderer seen at a new pose without arrays of its own works in scratch. If it
            // stands still in the next frame it gets arrays, which are filled here, and from the
            // third frame on the branch above reuses them.
            worldPositions = copy.Positions ?? scratchPositions;
            worldNormals = copy.Normals ?? scratchNormals;
            Matrix4x4.Invert(pose, out var inverse);
            // The inverse transpose keeps normals at right angles to their surface under uneven
            // scale, where the pose itself would tilt them.
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            for (var v = 0; v < count; v++)
            {
                var p = Vector3.Transform(positions[v], pose);
                worldPositions[v] = p;
                outCodes[v] = frame.OutCode(p);
                var n = Vector3.TransformNormal(normals[v], normalMatrix);
                var length = n.Length();
                // Falls back to up when no direction is left. This also catches a pose that cannot
                // be inverted, such as a zero scale: the inverse is then NaN, and a NaN length
                // fails the comparison.
                worldNormals[v] = length > 1e-8f ? n / length : WorldAxes.Up;
            }

            // Scratch is overwritten by the next mesh, so a copy may be called valid just when the
            // corners went into its own arrays.
            copy.Valid = copy.Positions is not null;
        }

        // W tells the shader whether to light the vertex: 1 for lit, 0 for unlit. WriteRibbonQuad
        // follows the same convention.
        var emissionVector = new Vector4(emission.R, emission.G, emission.B, lit ? 1f : 0f);
        var plain = SceneVertex.Pack(color.R, color.G, color.B, color.A);
        var colors = mesh.Colors;
        var tinted = mesh.HasColors;
        var mirrored = pose.GetDeterminant() < 0f;
        var indices = mesh.Indices;
        // Reserves room for the worst case, with each corner and triangle visible; EndIndexed then
        // reports how much was really used.
        stream.BeginIndexed(count, indices.Length, out var output, out var outputIndices, out var first);
        var sent = sentAs.AsSpan(0, count);
        // Slot 0 is a real slot, so "not sent yet" has to be -1, and it must be reset for each
        // mesh.
        sent.Fill(-1);
        var written = 0;
        var used = 0;
        // Negative texture coordinates mark a vertex that is not part of a sprite, whose own run
        // from 0 to 1.
        var noUv = new Vector2(-1f, -1f);
        var eye = frame.Position;
        for (var t = 0; t < indices.Length; t += 3)
        {
            // A mirrored pose turns the triangle over; swapping two corners turns it back.
            var i0 = indices[t];
            var i1 = indices[t + (mirrored ? 2 : 1)];
            var i2 = indices[t + (mirrored ? 1 : 2)];

            // What the GPU would throw away anyway is not sent: triangles off one side of the view, and
            // those turned away from the camera (our faces wind outward).
            if ((outCodes[i0] & outCodes[i1] & outCodes[i2]) != 0)
            {
                // A bit survives the AND when all three corners are outside the same side. Codes
                // 1, 3 and 5 share bit 1 and are dropped; codes 1, 2 and 0 share none, so the
                // triangle may cross the view and is kept.
                continue;
            }

            var a = worldPositions[i0];
            // The cross product is the face's outward normal, and the dot product is positive when
            // the eye is on that side. Faces seen edge-on and triangles without area give 0 and
            // are dropped too. The mirrored swap above has to come first, or mirrored meshes would
            // show their insides.
            if (Vector3.Dot(Vector3.Cross(worldPositions[i1] - a, worldPositions[i2] - a), eye - a) <= 0f)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var index = k == 0 ? i0 : k == 1 ? i1 : i2;

                // A corner that several visible triangles share is sent once and shaded once.
                var at = sent[index];
                if (at < 0)
                {
                    // Slots are handed out in order of first use, so the vertices sent stay packed
                    // without gaps, whatever the mesh's own numbering.
                    at = used++;
                    sent[index] = at;
                    ref var vertex = ref output[at];
                    vertex.Position = worldPositions[index];
                    vertex.Normal = worldNormals[index];
                    vertex.Uv = noUv;
                    vertex.Emission = emissionVector;
                    if (tinted)
                    {
                        var c = colors[index];
                        vertex.Color = SceneVertex.Pack(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A);
                    }
                    else
                    {
                        vertex.Color = plain;
                    }
                }

                // Meshes share the stream, so the slot within this mesh is shifted by the position
                // of the mesh's first vertex.
                outputIndices[written++] = (ushort)(first + at);
            }
        }

        stream.EndIndexed(used, written);
    }

    /// <summary>
    /// The kept world-space copy of a renderer's mesh: valid when the mesh and its pose are those it was
    /// filled for; a renderer gets arrays to keep its corners in once it has stood still for a frame.
    /// </summary>
    private WorldCopy WorldCopyOf(MeshRenderer renderer, Mesh mesh, in Matrix4x4 pose)
    {
        if (!worldCopies.TryGetValue(renderer, out var copy))
        {
            copy = new WorldCopy();
            worldCopies.Add(renderer, copy);
        }

        // Stamped on each lookup, moved or not, which keeps a drawn renderer's copy from being
        // dropped as stale.
        copy.LastFrame = frameNumber;
        // The poses are compared exactly: the slightest movement counts as moved, so kept corners
        // never lag behind the pose they are drawn for.
        if (copy.MeshId == mesh.Id && copy.Pose == pose)
        {
            // Reached when the same mesh and pose turn up again, the sign that keeping the corners
            // will pay off. Renderers that move all the time never get this far and cost no
            // arrays.
            if (copy.Positions is null || copy.Positions.Length < mesh.VertexCount)
            {
                copy.Positions = new Vector3[mesh.VertexCount];
                copy.Normals = new Vector3[mesh.VertexCount];
                copy.Valid = false;
            }

            return copy;
        }

        // Moved: the arrays it has (if any) are filled anew for the new pose.
        copy.MeshId = mesh.Id;
        copy.Pose = pose;
        copy.Valid = false;
        // Arrays too short for the new mesh are dropped, sending AppendMesh back to scratch.
        // Longer ones are kept, so their length may exceed the vertex count.
        if (copy.Positions is not null && copy.Positions.Length < mesh.VertexCount)
        {
            copy.Positions = null;
            copy.Normals = null;
        }

        return copy;
    }

    /// <summary>
    /// Sweeps every 120 frames and drops copies unused for more than 60. At frame 120, a copy last
    /// used in frame 50 goes (70 frames), while one from frame 60 stays until the next sweep.
    /// </summary>
    private void ForgetStaleCopies()
    {
        // Renderers that were not drawn for a while (gone, hidden or behind the camera) let go of their copies.
        if (frameNumber % 120 != 0)
        {
            return;
        }

        staleCopies.Clear();
        foreach (var entry in worldCopies)
        {
            if (frameNumber - entry.Value.LastFrame > 60)
            {
                staleCopies.Add(entry.Key);
            }
        }

        // Removal waits until the walk over the dictionary is done, so it is not changed while
        // being enumerated.
        foreach (var renderer in staleCopies)
        {
            worldCopies.Remove(renderer);
        }

        // Emptied at once, so the list does not keep removed renderers alive until the next sweep.
        staleCopies.Clear();
    }

    /// <summary>
    /// Adds a camera-facing halo around a small glowing mesh. The caller passes emission whose
    /// strongest channel is above 0.05, as the tint is divided by it.
    /// </summary>
    private void AddGlow(Vector3 centre, Vector3 boundsSize, Matrix4x4 pose, EngineColor emission, in FrameView frame)
    {
        var strength = emission.MaxChannel;
        var extent = MathF.Max(boundsSize.X, MathF.Max(boundsSize.Y, boundsSize.Z)) * RenderPose.MaxScale(pose);
        if (extent > MaxGlowingExtent)
        {
            // Halos are for lamps; a whole glowing body shows its glow in its own bright colour, and a halo
            // that big would cut into the ground around it.
            return;
        }

        // Stronger emission widens the halo up to strength 3. An extent of 0.5 at strength 1 gives
        // 0.5 * 2.2 = 1.1; the clamp keeps small lamps visible and large ones from spreading past
        // 3.
        var size = Math.Clamp(extent * (1.6f + (0.6f * MathF.Min(strength, 3f))), 0.25f, 3f);
        // Dividing by the strongest channel leaves the hue at full brightness and moves the
        // strength into alpha: strength 1 gives 0.3, and 2.5 or more gives 0.75.
        var tint = new EngineColor(emission.R / strength, emission.G / strength, emission.B / strength, Math.Clamp(strength * 0.3f, 0.1f, 0.75f));

        // Nudged toward the camera so the halo is not buried in the surface that glows.
        var toward = frame.Position - centre;
        var distance = toward.Length();
        // Moves by half the extent but at most half the distance, so the halo stays in front of
        // the eye. At a distance near 0 there is no direction to move in, and the centre is kept.
        var position = distance > 1e-4f ? centre + (toward / distance * MathF.Min(extent * 0.5f, distance * 0.5f)) : centre;
        WriteQuad(additive, position, size, tint, GlowFalloff, frame);
    }

    /// <summary>
    /// Turns each pair of neighbouring trail points into one quad. An emitting trail counts one
    /// extra point, its live head, so a single laid point is enough to draw a piece.
    /// </summary>
    private void CollectTrails(IReadOnlyList<TrailRenderer> trails, in FrameView frame)
    {
        for (var t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            var points = trail.Points;
            var liveHead = trail.Emitting && trail.IsActiveAndEnabled;
            var total = points.Count + (liveHead ? 1 : 0);
            if (total < 2 || trail.Width <= 0f)
            {
                continue;
            }

            var ground = trail.Alignment == TrailAlignment.Ground;
            // A ground ribbon is raised by at least 0.01, so it does not fight in the depth test
            // with the surface it lies on.
            var lift = new Vector3(0f, ground ? MathF.Max(trail.HeightOffset, 0.01f) : trail.HeightOffset, 0f);
            var half = trail.Width * 0.5f;
            for (var i = 0; i + 1 < total; i++)
            {
                var next = TrailPointAt(trail, i + 1);
                // The next point begins a new stretch, so joining it to this one would draw a
                // ribbon across the gap.
                if (next.StartsSegment)
                {
                    continue;
                }

                var from = TrailPointAt(trail, i);
                var a = from.Position + lift;
                var b = next.Position + lift;
                var along = b - a;
                if (along.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                // A ground ribbon spreads level, at right angles to its path; others spread at
                // right angles to both path and line of sight, to face the camera. A path straight
                // up, or straight at the eye, gives a side of almost zero length and is skipped
                // below before it is normalized.
                var side = ground
                    ? Vector3.Cross(WorldAxes.Up, along)
                    : Vector3.Cross(along, frame.Position - a);
                if (side.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                side = Vector3.Normalize(side) * half;
                var colorA = trail.Color.WithAlpha(trail.Color.A * trail.AlphaOf(from));
                var colorB = trail.Color.WithAlpha(trail.Color.A * trail.AlphaOf(next));
                // Skipped when both ends have faded; with one end still visible the quad is needed
                // for the fade between them.
                if (colorA.A <= 0.002f && colorB.A <= 0.002f)
                {
                    continue;
                }

                WriteRibbonQuad(a - side, a + side, b + side, b - side, colorA, colorB, ground);
            }
        }
    }

    /// <summary>
    /// Treats the live head as one more point after the laid ones, so CollectTrails can walk both
    /// with one index.
    /// </summary>
    private TrailPoint TrailPointAt(TrailRenderer trail, int index)
    {
        if (index < trail.Points.Count)
        {
            return trail.Points[index];
        }

        // The ribbon reaches up to where the object is drawn now (with its body's interpolation), between laid points.
        var breaks = trail.Points.Count == 0;
        return new TrailPoint(RenderPose.Of(trail.Transform, physics).Translation, trail.World.Time.Now, breaks);
    }

    /// <summary>
    /// Writes two triangles, a0 a1 b1 and a0 b1 b0, with the start colour on the a corners and the
    /// end colour on the b corners, so the fade runs along the path. Ground ribbons are lit with an
    /// upward normal, others are unlit.
    /// </summary>
    private void WriteRibbonQuad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, EngineColor colorA, EngineColor colorB, bool lit)
    {
        var output = ribbons.Reserve(6);
        var ca = SceneVertex.Pack(colorA.R, colorA.G, colorA.B, colorA.A);
        var cb = SceneVertex.Pack(colorB.R, colorB.G, colorB.B, colorB.A);
        var emission = new Vector4(0f, 0f, 0f, lit ? 1f : 0f);
        SetVertex(ref output[0], a0, ca, emission);
        SetVertex(ref output[1], a1, ca, emission);
        SetVertex(ref output[2], b1, cb, emission);
        SetVertex(ref output[3], a0, ca, emission);
        SetVertex(ref output[4], b1, cb, emission);
        SetVertex(ref output[5], b0, cb, emission);

        static void SetVertex(ref SceneVertex v, Vector3 p, uint c, Vector4 e)
        {
            v.Position = p;
            v.Normal = WorldAxes.Up;
            v.Uv = new Vector2(-1f, -1f);
            v.Color = c;
            v.Emission = e;
        }
    }

    private void CollectParticles(IReadOnlyList<ParticleSystem> systems, in FrameView frame)
    {
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            // Particles placed in screen space have no position in the world and are left out of
            // this pass.
            if (system.ParticleCount == 0 || system.InScreenSpace)
            {
                continue;
            }

            // Particles that move with their object move with it as drawn (a burning wreck in flight).
            var carried = !system.WorldSpace;
            // World-space particles already hold their final positions; the identity here is just
            // a filler and is not applied.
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
                    // Added light sums to the same result in any order, so these skip the sort
                    // that the alpha-blended ones need.
                    WriteParticle(additive, position, size, color, frame);
                }
                else
                {
                    sprites.Add(new Sprite(position, size, color, depth));
                }
            }
        }
    }

    /// <summary>
    /// Sorting across all systems at once lets smoke from two overlapping sources blend in the
    /// right order.
    /// </summary>
    private void WriteSortedSprites(in FrameView frame)
    {
        sprites.Sort(spriteOrder);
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
        // Pull is the smaller of half the size and the room left before twice the near distance.
        // It is negative for a particle already closer than that, which is then drawn where it is.
        var pull = MathF.Min(size * 0.5f, distance - (frame.NearClip * 2f));
        if (pull > 0f && distance > 1e-4f)
        {
            centre += toward * (pull / distance);
            // Shrinks in step with the distance so the size on screen stays equal. Size 2 at
            // distance 10 is pulled by 1 and becomes 1.8 at distance 9: the ratio is 0.2 both
            // times.
            size *= (distance - pull) / distance;
        }

        WriteQuad(stream, centre, size, color, SmokeFalloff, frame);
    }

    /// <summary>
    /// Writes a square facing the camera as two triangles, with size as its full side length. A
    /// sprite needs no normal, so the falloff rides in that field's X.
    /// </summary>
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

    /// <summary>
    /// Depth is the sort key, not always a plain distance: opaque items store the far reach of
    /// their bounds, transparent ones the depth of their centre.
    /// </summary>
    private readonly record struct DepthItem(float Depth, int Index);

    /// <summary>
    /// World-space corners of one renderer, with the mesh and pose they belong to. Valid implies
    /// that both arrays are present and filled for that pose; the arrays are created and dropped
    /// together.
    /// </summary>
    private sealed class WorldCopy
    {
        public Matrix4x4 Pose;
        public int MeshId;
        public int LastFrame;
        public bool Valid;
        public Vector3[]? Positions;
        public Vector3[]? Normals;
    }

    private readonly record struct Sprite(Vector3 Position, float Size, EngineColor Color, float Depth);

    /// <summary>Farthest first, so nearer blended surfaces cover farther ones.</summary>
    private sealed class DepthItemOrder : IComparer<DepthItem>
    {
        /// <summary>
        /// The arguments are swapped to sort in descending order: depth 30 comes before depth 10.
        /// </summary>
        public int Compare(DepthItem x, DepthItem y) => y.Depth.CompareTo(x.Depth);
    }

    /// <summary>
    /// Nearest first, the reverse of DepthItemOrder, for the opaque list, where order affects cost
    /// and not the picture.
    /// </summary>
    private sealed class NearFirstOrder : IComparer<DepthItem>
    {
        public int Compare(DepthItem x, DepthItem y) => x.Depth.CompareTo(y.Depth);
    }

    /// <summary>
    /// Farthest first, as for transparent surfaces, since sprites are alpha blended without writing
    /// depth.
    /// </summary>
    private sealed class SpriteOrder : IComparer<Sprite>
    {
        public int Compare(Sprite x, Sprite y) => y.Depth.CompareTo(x.Depth);
    }
}
