using System.Numerics;
using Laneshift.Engine.Rendering;
using Mesh = Laneshift.Engine.Rendering.Mesh;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// World-space copies of the meshes of renderers that stand still (road, scenery), kept from frame to
/// frame so their corners are transformed once, not every frame. A renderer not drawn for a while lets go of its copy.
/// </summary>
internal sealed class WorldSpaceCache
{
    private readonly Dictionary<MeshRenderer, WorldCopy> copies = new();
    private readonly List<MeshRenderer> stale = new();
    private int frameNumber;

    /// <summary>Call once a frame, before the frame's first <see cref="CopyOf"/>.</summary>
    public void BeginFrame()
    {
        frameNumber++;
        ForgetStaleCopies();
    }

    /// <summary>
    /// The kept world-space copy of a renderer's mesh: valid when the mesh and its pose are those it was
    /// filled for; a renderer gets arrays to keep its corners in once it has stood still for a frame.
    /// </summary>
    public WorldCopy CopyOf(MeshRenderer renderer, Mesh mesh, in Matrix4x4 pose)
    {
        if (!copies.TryGetValue(renderer, out var copy))
        {
            copy = new WorldCopy();
            copies.Add(renderer, copy);
        }

        copy.LastFrame = frameNumber;
        if (copy.MeshId == mesh.Id && copy.Pose == pose)
        {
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
        if (copy.Positions is not null && copy.Positions.Length < mesh.VertexCount)
        {
            copy.Positions = null;
            copy.Normals = null;
        }

        return copy;
    }

    private void ForgetStaleCopies()
    {
        // Renderers that were not drawn for a while (gone, hidden or behind the camera) let go of their copies.
        if (frameNumber % 120 != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var entry in copies)
        {
            if (frameNumber - entry.Value.LastFrame > 60)
            {
                stale.Add(entry.Key);
            }
        }

        foreach (var renderer in stale)
        {
            copies.Remove(renderer);
        }

        stale.Clear();
    }

    internal sealed class WorldCopy
    {
        public Matrix4x4 Pose;
        public int MeshId;
        public int LastFrame;
        public bool Valid;
        public Vector3[]? Positions;
        public Vector3[]? Normals;
    }
}
