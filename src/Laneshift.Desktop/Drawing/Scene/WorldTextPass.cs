using System.Numerics;
using Laneshift.Desktop.Drawing.Ui;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// Draws the text that stands in the world: each label flat toward the camera at its object's place, sized
/// by its object's scale, hidden by whatever is nearer (depth tested, without writing depth, so labels
/// never cut into each other). Glyphs go through the library's text drawing under a matrix that lays the
/// text's pixel plane into the world. The face is the UI's bold one, which the UI renderer owns.
/// </summary>
internal sealed class WorldTextPass(UiFont font)
{
    // Pixel size the letters are laid out at before the matrix scales them to the label's height.
    private const float LayoutSize = UiFont.AtlasSize;

    private static readonly (float X, float Y)[] OutlineOffsets = [(-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f)];

    public void Draw(IReadOnlyList<WorldText> texts, in FrameView frame, Matrix4x4 gpuViewProjection, PhysicsWorld? physics)
    {
        if (texts.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(gpuViewProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        for (var i = 0; i < texts.Count; i++)
        {
            DrawOne(texts[i], frame, physics, font);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private static void DrawOne(WorldText text, in FrameView frame, PhysicsWorld? physics, UiFont font)
    {
        var words = text.Text;
        var pose = RenderPose.Of(text.Transform, physics);
        var height = text.Height * RenderPose.MaxScale(pose);
        if (words.Length == 0 || text.Color.A <= 0f || height <= 1e-4f)
        {
            return;
        }

        var centre = pose.Translation;
        var width = font.Measure(words, 0, words.Length, LayoutSize);
        var unit = height / LayoutSize;
        if (!frame.Sees(centre, width * unit, out _))
        {
            return;
        }

        // The text's pixel plane (x right, y down, from its top-left corner) laid flat toward the camera,
        // centred on the label's place; its depth axis is flattened away.
        var right = frame.Right * unit;
        var down = -frame.Up * unit;
        var origin = centre - (right * (width * 0.5f)) - (down * (LayoutSize * 0.5f));
        var plane = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            down.X, down.Y, down.Z, 0f,
            0f, 0f, 0f, 0f,
            origin.X, origin.Y, origin.Z, 1f);

        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(ViewTransform.ForGpu(plane));
        if (text.OutlineColor.A > 0f)
        {
            var rim = ColorBytes.ToRaylib(text.OutlineColor, text.Color.A);
            var reach = LayoutSize * 0.05f;
            foreach (var (x, y) in OutlineOffsets)
            {
                DrawLine(font, words, new Vector2(x * reach, y * reach), rim);
            }
        }

        DrawLine(font, words, Vector2.Zero, ColorBytes.ToRaylib(text.Color));
        Rlgl.PopMatrix();
    }

    private static void DrawLine(UiFont font, string words, Vector2 offset, Raylib_cs.Color color)
    {
        var x = offset.X;
        for (var i = 0; i < words.Length; i++)
        {
            var c = font.Resolve(words[i]);
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(font.Font, c, new Vector2(x, offset.Y), LayoutSize, color);
            }

            x += font.Advance(c, LayoutSize);
        }
    }
}
